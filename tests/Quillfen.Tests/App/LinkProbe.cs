using Quillfen.Engine;

/// <summary>A component with nothing in it, for placing under the entry component.</summary>
public sealed class LinkProbe : Component
{
}
