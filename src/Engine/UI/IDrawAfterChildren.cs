namespace Quillfen.Engine.UI;

/// <summary>A component that adds draw items above its node's children (an input field's caret).</summary>
internal interface IDrawAfterChildren
{
    void AddDrawItemsAfterChildren(UiDrawList list, in UiDrawContext context);
}
