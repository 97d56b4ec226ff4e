using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>How an ambient sprite moves; the game's level picture plays it (its names are the level data's).</summary>
public enum AmbientMove
{
    /// <summary>Drifts by (dx, dy) over a period, fading in and out at the ends, then starts again.</summary>
    Drift,

    /// <summary>Falls by dy over a period, swaying dx to the sides and turning as it goes.</summary>
    Fall,

    /// <summary>Rises by dy over a period, swaying dx, growing and fading (smoke, steam).</summary>
    Rise,

    /// <summary>Swings dx degrees either way about its centre (the sprite hangs from its centre).</summary>
    Swing,

    /// <summary>Glimmers: fades in and out, moving dx to the sides (light on water, motes in a sunbeam).</summary>
    Shimmer,
}

/// <summary>
/// One ambient motion of a theme, in the scene's design units (y down): <see cref="Count"/> copies of a sprite
/// spread over <see cref="Area"/>, each moving as <see cref="Move"/> says by (<see cref="Dx"/>, <see cref="Dy"/>)
/// over about <see cref="Period"/> seconds. A copy whose path would cross a target is left out of that level.
/// </summary>
public sealed record AmbientMotion(string Sprite, AmbientMove Move, SKRect Area, int Count, float Dx, float Dy, float Period, float Size);

/// <summary>One copy of an ambient sprite in a level's picture: its centre (design units, origin at the lower
/// left as the tap rectangles have it), size and motion.</summary>
public readonly record struct AmbientInstance(string Sprite, AmbientMove Move, float X, float Y, float W, float H, float Dx, float Dy, float Period, float Phase);
