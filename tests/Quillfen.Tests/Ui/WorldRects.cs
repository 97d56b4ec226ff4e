using System.Numerics;
using Quillfen.Engine;

namespace Quillfen.Tests.Ui;

/// <summary>Where a node's rectangle lies on the screen, for tests of what covers what.</summary>
internal static class WorldRects
{
    public static Rect Of(Node node)
    {
        Vector3 a = node.TransformPoint(new Vector3(node.Rect.Min, 0f));
        Vector3 b = node.TransformPoint(new Vector3(node.Rect.Max, 0f));
        return Rect.FromMinMax(Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)));
    }
}
