using Quillfen.Engine.UI;

namespace Quillfen.Engine.Events;

/// <summary>One graphic under a point: the object, the graphic, its canvas and its place in the topmost-first order (0 is the topmost).</summary>
public readonly record struct RaycastResult(SceneObject? SceneObject, Graphic? Graphic, Canvas? Canvas, int Depth, System.Numerics.Vector2 ScreenPosition)
{
    /// <summary>True when something was hit.</summary>
    public bool IsValid => SceneObject is not null;

    public static RaycastResult None => default;
}
