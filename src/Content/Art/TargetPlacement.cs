using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>Where the painter put one hidden object: the place it is on (in the picture as painted, mirrored
/// where the level is), what is visible of it (design units, y down) and the share of it that scenery covers.</summary>
public sealed record TargetPlacement(string KindId, string PlaceId, PlaceKind PlaceKind, SKRect PlaceArea, SKRect Drawn, float Cover)
{
    /// <summary>The place as the picture has it, for checking the object against it.</summary>
    public ScenePlace Place => new(PlaceId, PlaceKind, PlaceArea);
}
