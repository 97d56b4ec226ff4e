using System.Numerics;
using Quillfen.Engine;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.Ui;

/// <summary>A headless run with one full-screen canvas in the active scene, for interface pieces built in code.</summary>
public abstract class UiTestHost : IDisposable
{
    protected UiTestHost()
    {
        Host = new HeadlessHost();
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        Canvas = root.Node;
    }

    protected HeadlessHost Host { get; }

    protected Node Canvas { get; }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A child of <paramref name="parent"/> with a <typeparamref name="T"/>, centred at <paramref name="position"/> of the parent.</summary>
    protected static T Add<T>(Node parent, string name, Vector2 position, Vector2 size) where T : Component, new()
    {
        var obj = new SceneObject(name, parent);
        obj.Node.SizeDelta = size;
        obj.Node.AnchoredPosition = position;
        return obj.AddComponent<T>();
    }

    /// <summary>Design point of the centre of the canvas (the default screen is the design size).</summary>
    protected static Vector2 Centre => new(360f, 640f);
}
