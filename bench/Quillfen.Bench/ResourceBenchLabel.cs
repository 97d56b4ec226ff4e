using Quillfen.Engine;

namespace Quillfen.Bench;

/// <summary>A component with a text, a number and a node reference, as interface components carry.</summary>
public sealed class BenchLabel : Component
{
    public string Text = "";
    public int Size;
    public Node? Link;
}
