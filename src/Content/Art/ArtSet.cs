namespace Quillfen.Content.Art;

/// <summary>Everything the art painters make in one build: sprites for the atlas packer and the two table texts.</summary>
public sealed class ArtSet : IDisposable
{
    public ArtSet(IReadOnlyList<PaintedSprite> sprites, IReadOnlyList<PaintedLevel> levels, string levelTableJson, string pickUpTableJson)
    {
        Sprites = sprites;
        Levels = levels;
        LevelTableJson = levelTableJson;
        PickUpTableJson = pickUpTableJson;
    }

    /// <summary>Every sprite, grouped by atlas tag (see <see cref="ArtCatalogue"/> for the tags).</summary>
    public IReadOnlyList<PaintedSprite> Sprites { get; }

    /// <summary>The painted levels with their definitions and hidden-object rectangles.</summary>
    public IReadOnlyList<PaintedLevel> Levels { get; }

    /// <summary>Plain JSON of the level table: {"dataList":[...]}.</summary>
    public string LevelTableJson { get; }

    /// <summary>Plain JSON of the pick-up table: {"dataList":[...]}.</summary>
    public string PickUpTableJson { get; }

    public IEnumerable<IGrouping<string, PaintedSprite>> ByAtlas => Sprites.GroupBy(s => s.AtlasTag);

    public void Dispose()
    {
        // Level pictures and icons are shared with the level list; dispose each bitmap once.
        var seen = new HashSet<SkiaSharp.SKBitmap>(ReferenceEqualityComparer.Instance);
        foreach (var s in Sprites)
        {
            if (seen.Add(s.Bitmap))
            {
                s.Bitmap.Dispose();
            }
        }
        foreach (var l in Levels)
        {
            if (seen.Add(l.Picture))
            {
                l.Picture.Dispose();
            }
            if (seen.Add(l.Icon))
            {
                l.Icon.Dispose();
            }
            foreach (var icon in l.SlotIcons)
            {
                if (seen.Add(icon))
                {
                    icon.Dispose();
                }
            }
        }
    }
}
