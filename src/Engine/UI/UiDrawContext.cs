using System.Numerics;

namespace Quillfen.Engine.UI;

/// <summary>What the draw-list walk knows at one node: screen height, the groups' alpha and the clip.</summary>
internal readonly record struct UiDrawContext(float ScreenHeight, float Alpha, bool Clipped, Rect Clip)
{
    /// <summary>A local point of <paramref name="node"/> in screen pixels, y down.</summary>
    public Vector2 ToScreen(Node node, Vector2 local) => ToScreen(node.WorldMatrix, local);

    /// <summary>A local point in screen pixels, y down, given the node's world matrix.</summary>
    public Vector2 ToScreen(in Matrix4x4 world, Vector2 local)
    {
        Vector2 w = Vector2.Transform(local, world);
        return new Vector2(w.X, ScreenHeight - w.Y);
    }
}
