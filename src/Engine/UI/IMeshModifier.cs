namespace Quillfen.Engine.UI;

/// <summary>
/// A component beside a <see cref="Text"/> that changes its mesh: it runs each time the text
/// rebuilds its mesh (after a change of text, colour, size or rectangle, or after
/// <see cref="Graphic.SetVerticesDirty"/>), in component order, while it is enabled. An effect that
/// animates calls <c>SetVerticesDirty</c> in its Update so it runs again in the same frame's UI step.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(TextMesh mesh);
}
