using System.Numerics;

namespace Quillfen.Engine.UI;

/// <summary>What the draw-list walk knows at one node: screen height, the groups' alpha and the clip.</summary>
internal readonly record struct UiDrawContext(float ScreenHeight, float Alpha, bool Clipped, Rect Clip)
{
    /// <summary>A local point of <paramref name="node"/> in screen pixels, y down.</summary>
    public Vector2 ToScreen(Node node, Vector2 local)
    {
        Vector3 world = node.TransformPoint(new Vector3(local, 0f));
        return new Vector2(world.X, ScreenHeight - world.Y);
    }
}
