namespace Quillfen.Content.Art;

/// <summary>Where one hidden object was drawn: design units of the picture, origin at its lower-left corner.</summary>
public readonly record struct HiddenTarget(string KindId, string Name, int X, int Y, int W, int H)
{
    /// <summary>The rectangle in the level table's text form: x,y,w,h.</summary>
    public string RectText => FormattableString.Invariant($"{X},{Y},{W},{H}");
}
