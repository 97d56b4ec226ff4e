using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>A level's painting: the picture, its level-select icon, and where each hidden object lies.</summary>
public sealed class PaintedLevel : IDisposable
{
    public PaintedLevel(LevelDefinition definition, SKBitmap picture, SKBitmap icon, IReadOnlyList<HiddenTarget> targets, IReadOnlyList<TargetPlacement>? placements = null)
    {
        Definition = definition;
        Picture = picture;
        Icon = icon;
        Targets = targets;
        Placements = placements ?? Array.Empty<TargetPlacement>();
    }

    public LevelDefinition Definition { get; }

    /// <summary>The illustration, 1440 x 1800 pixels (720 x 900 design units).</summary>
    public SKBitmap Picture { get; }

    /// <summary>The level-select thumbnail, 360 x 360 pixels.</summary>
    public SKBitmap Icon { get; }

    /// <summary>One entry per hidden object, in the definition's order.</summary>
    public IReadOnlyList<HiddenTarget> Targets { get; }

    /// <summary>Where each hidden object was put and how much of it is covered, in the definition's order.</summary>
    public IReadOnlyList<TargetPlacement> Placements { get; }

    /// <summary>The level's difficulty as painted: sizes, cover, contrast, reach and the other objects.</summary>
    public LevelFigures Figures { get; init; } = new(Array.Empty<TargetFigures>(), 0);

    /// <summary>Each target's answer-slot icon, drawn as the picture shows it, in the definition's order; packed
    /// into the level's atlas under the kind's id.</summary>
    public IReadOnlyList<SKBitmap> SlotIcons { get; init; } = Array.Empty<SKBitmap>();

    /// <summary>Sprite name of target <paramref name="index"/>'s slot icon: the level's atlas tag, "|", the kind.</summary>
    public string SlotIconName(int index) => Definition.PictureAtlasTag + "|" + Targets[index].KindId;

    /// <summary>The structure of the scene behind the objects, to tell whether two levels share a backdrop.</summary>
    public float[] Backdrop { get; init; } = Array.Empty<float>();

    /// <summary>What moves in the picture while it is played: copies of the theme's ambient sprites, clear of every target.</summary>
    public IReadOnlyList<AmbientInstance> Ambience { get; init; } = Array.Empty<AmbientInstance>();

    public void Dispose()
    {
        Picture.Dispose();
        Icon.Dispose();
        foreach (var icon in SlotIcons)
        {
            icon.Dispose();
        }
    }
}
