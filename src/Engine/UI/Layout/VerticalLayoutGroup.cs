namespace Quillfen.Engine.UI;

/// <summary>Children in a column from the top, in sibling order.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override int Axis => 1;
}
