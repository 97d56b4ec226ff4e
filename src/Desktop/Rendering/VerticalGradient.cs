/*
 * Recolours a text mesh by height: one pass finds the Y extent of the whole mesh, a second blends
 * each vertex from red at the largest Y to blue at the smallest.
 */
using Quillfen.Engine;
using Quillfen.Engine.UI;

namespace Quillfen.Desktop.Rendering;

/// <summary>A mesh effect for the render check: glyph tops red, bottoms deep blue.</summary>
internal sealed class VerticalGradient : Component, IMeshModifier
{
    public void ModifyMesh(TextMesh mesh)
    {
        if (mesh.VertexCount == 0)
            return;
        float top = float.MinValue;
        float bottom = float.MaxValue;
        foreach (UIVertex v in mesh.Vertices)
        {
            top = Math.Max(top, v.Position.Y);
            bottom = Math.Min(bottom, v.Position.Y);
        }
        // At least 1, so a flat mesh does not divide by zero; an extent of 0.5 takes t only to
        // 0.5.
        float span = Math.Max(1f, top - bottom);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            UIVertex v = mesh.Vertices[i];
            float t = (top - v.Position.Y) / span;
            v.Color = Color.Lerp(new Color(0.85f, 0.2f, 0.15f), new Color(0.15f, 0.2f, 0.6f), t);
            mesh.SetVertex(i, v);
        }
    }
}
