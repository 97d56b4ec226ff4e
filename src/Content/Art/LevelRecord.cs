/*
 * Flattens a painted level into the plain values that LevelTableBuilder checks and writes to both
 * tables, so no bitmap is needed from then on.
 */
namespace Quillfen.Content.Art;

/// <summary>One record of the level table before it is written: the painted level in the table's terms.</summary>
public sealed record LevelRecord(
    int Id,
    string Name,
    int PageNum,
    string Info,
    IReadOnlyList<HiddenTarget> Rects,
    IReadOnlyList<string> TargetNames,
    IReadOnlyList<string> TargetPictures,
    string LobbyLevelIcon,
    string MainLevelBg,
    int FinishNum,
    string Ambient = "")
{
    public static LevelRecord From(PaintedLevel level)
    {
        var d = level.Definition;
        // Rectangles, names and pictures all come from level.Targets in its order, so index i is
        // the same object in each list. Both picture paths are an atlas tag, "|" and a sprite
        // name.
        return new LevelRecord(
            d.Id,
            d.Name,
            d.Page,
            d.Info,
            level.Targets,
            level.Targets.Select(t => t.Name).ToList(),
            level.Targets.Select((_, i) => level.SlotIconName(i)).ToList(),
            ArtCatalogue.kLevelIconTag + "|" + d.IconSpriteName,
            d.PictureAtlasTag + "|" + ArtCatalogue.kPictureSprite,
            d.FinishNum,
            ThemeAmbience.Text(level.Ambience));
    }
}
