namespace Halvane;

/// <summary>One line of a text as a range of its mesh's triangle stream: six vertices per character.</summary>
public sealed class Line
{
    private readonly int _startVertexIndex;
    private readonly int _endVertexIndex;
    private readonly int _vertexCount;

    /// <param name="startVertexIndex">First stream vertex of the line.</param>
    /// <param name="length">Characters of the line, its line feed included where it has one.</param>
    public Line(int startVertexIndex, int length)
    {
        _startVertexIndex = startVertexIndex;
        _endVertexIndex = startVertexIndex + length * 6 - 1;
        _vertexCount = length * 6;
    }

    public int StartVertexIndex => _startVertexIndex;

    public int EndVertexIndex => _endVertexIndex;

    public int VertexCount => _vertexCount;
}
