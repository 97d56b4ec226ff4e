namespace Quillfen.Content.Art;

/// <summary>
/// Entry point of the drawn art. <see cref="PaintAll"/> reads the level definitions (content/Levels/*.json) and
/// returns every sprite plus the level and pick-up table texts (plain JSON; encipher them as config tables).
/// Sprites are drawn at twice the 720 x 1280 design resolution; pack each <see cref="PaintedSprite.AtlasTag"/>
/// into the atlas at asset path "Common/Atlas/&lt;tag&gt;":
/// <list type="bullet">
/// <item>"UiKit": panels, buttons, icons, badges, the logo and the found-mark "FindFrameIcon" (sliced ones carry borders);</item>
/// <item>"Objects": one answer-slot icon per hidden-object kind, named by the kind's id;</item>
/// <item>"LevelIcon": one level-select thumbnail per level, "level_&lt;id&gt;";</item>
/// <item>"Level001", "Level002", ...: one atlas per level holding its picture "bg" (1440 x 1800 pixels), each
/// target's answer-slot icon under the kind's id, drawn as the picture shows it, and the found-mark "FindFrameIcon"
/// drawn over the picture.</item>
/// </list>
/// The output depends only on the definitions: the same input gives the same pixels and the same tables.
/// Invalid definitions or unplayable levels throw <see cref="InvalidDataException"/> naming the level.
/// </summary>
public static class ArtCatalogue
{
    public const string kLevelIconTag = "LevelIcon";
    public const string kPictureSprite = "bg";

    public static ArtSet PaintAll(string levelsFolder) => PaintAll(LevelDefinitionReader.ReadFolder(levelsFolder));

    public static ArtSet PaintAll(IReadOnlyList<LevelDefinition> definitions)
    {
        var levels = PaintLevels(definitions);
        try
        {
            PictureLikeness.Check(PictureLikeness.Pairs(levels));
        }
        catch
        {
            foreach (var level in levels)
            {
                level.Dispose();
            }
            throw;
        }
        var records = levels.Select(LevelRecord.From).ToList();
        string levelTable = LevelTableBuilder.BuildLevelTable(records);
        string pickUpTable = LevelTableBuilder.BuildPickUpTable(records);

        var sprites = new List<PaintedSprite>();
        sprites.AddRange(UiKitPainter.PaintAll());
        sprites.AddRange(EconomyPainter.PaintAll());
        sprites.AddRange(ObjectCatalog.All.Select(ObjectCatalog.PaintIcon));
        foreach (var level in levels)
        {
            sprites.Add(new PaintedSprite(kLevelIconTag, level.Definition.IconSpriteName, level.Icon, Borders.None));
            sprites.Add(new PaintedSprite(level.Definition.PictureAtlasTag, kPictureSprite, level.Picture, Borders.None));
            // Ambient sprites, answer-slot icons and the found-mark share the picture's atlas page, which the level panel has bound already.
            for (int i = 0; i < level.SlotIcons.Count; i++)
            {
                sprites.Add(new PaintedSprite(level.Definition.PictureAtlasTag, level.Targets[i].KindId, level.SlotIcons[i], Borders.None));
            }
            sprites.Add(UiKitPainter.FoundMarkSprite(level.Definition.PictureAtlasTag));
            if (level.Ambience.Count > 0)
            {
                foreach (var (name, bitmap) in ThemeAmbience.Sprites(level.Definition.Theme))
                {
                    sprites.Add(new PaintedSprite(level.Definition.PictureAtlasTag, name, bitmap, Borders.None));
                }
            }
        }
        CheckReferences(records, sprites);
        return new ArtSet(sprites, levels, levelTable, pickUpTable);
    }

    /// <summary>Every sprite a table record names must be among the painted sprites, or the game would show a blank.</summary>
    public static void CheckReferences(IEnumerable<LevelRecord> records, IEnumerable<PaintedSprite> sprites)
    {
        var painted = sprites.Select(s => s.FullName).ToHashSet(StringComparer.Ordinal);
        foreach (var r in records)
        {
            string tag = r.MainLevelBg.Split('|')[0];
            var moving = r.Ambient.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(e => tag + "|" + e.Split(',')[0]);
            string? missing = r.TargetPictures.Append(r.LobbyLevelIcon).Append(r.MainLevelBg).Concat(moving).FirstOrDefault(n => !painted.Contains(n));
            if (missing != null)
            {
                throw new InvalidDataException($"level {r.Id}: the sprite {missing} is not painted");
            }
        }
    }

    /// <summary>Paints the levels in parallel; each painting is independent, so the order of work does not matter.</summary>
    public static IReadOnlyList<PaintedLevel> PaintLevels(IReadOnlyList<LevelDefinition> definitions, bool checkRules = true)
    {
        var levels = new PaintedLevel[definitions.Count];
        try
        {
            Parallel.For(0, definitions.Count, i => levels[i] = LevelPainter.Paint(definitions[i], checkRules));
        }
        catch (AggregateException e) when (e.InnerExceptions.All(x => x is InvalidDataException))
        {
            // Every refused level is named, in id order, instead of whichever painter failed first.
            foreach (var level in levels)
            {
                level?.Dispose();
            }
            var messages = e.InnerExceptions.Select(x => x.Message).Order(StringComparer.Ordinal);
            throw new InvalidDataException(string.Join("; ", messages), e.InnerExceptions[0]);
        }
        return levels;
    }
}
