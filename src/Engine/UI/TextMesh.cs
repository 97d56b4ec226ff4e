namespace Quillfen.Engine.UI;

/// <summary>
/// The geometry of a text: a triangle stream with six vertices per character of the text, in
/// character order, so character i owns vertices 6i to 6i + 5. Each character's six vertices are its
/// box's corners top-left, top-right, bottom-right, bottom-right, bottom-left, top-left (two
/// triangles; the fourth and sixth repeat the third and first). Spaces, line feeds and hidden
/// characters have vertices too. Mesh modifiers change <see cref="Vertices"/> in place.
/// </summary>
public sealed class TextMesh
{
    public const int kVerticesPerGlyph = 6;

    /// <summary>The triangle stream; modifiers may change positions and colours but must keep the count.</summary>
    public List<UIVertex> Vertices { get; } = new();

    /// <summary>One entry per character of the text.</summary>
    public List<TextMeshGlyph> Glyphs { get; } = new();

    public int GlyphCount => Glyphs.Count;

    public int VertexCount => Vertices.Count;

    /// <summary>Replaces vertex <paramref name="index"/>.</summary>
    public void SetVertex(int index, UIVertex vertex) => Vertices[index] = vertex;

    internal void Clear()
    {
        Vertices.Clear();
        Glyphs.Clear();
    }
}
