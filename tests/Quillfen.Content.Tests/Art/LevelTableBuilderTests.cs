/*
 * Pins down how level records become the two JSON tables, and which records are refused. Good()
 * builds a valid level 7; the refusal cases alter it and expect an InvalidDataException that names
 * level 7 and the broken rule. The remaining tests compare the exact table text, look for a sprite
 * that was not painted and repeat an id. No picture is painted, as the records are written by
 * hand.
 */
using Quillfen.Content.Art;

namespace Quillfen.Content.Tests.Art;

public sealed class LevelTableBuilderTests
{
    private static readonly HiddenTarget s_Key = new("key", "钥匙", 10, 20, 60, 50);
    private static readonly HiddenTarget s_Cup = new("teacup", "茶杯", 300, 400, 80, 70);

    /// <summary>
    /// The names and pictures run parallel to the rectangles, so a case that changes the number of
    /// one must change the others or be refused for the mismatch. FinishNum equals the two targets,
    /// which makes 0 and 3 the nearest values out of range.
    /// </summary>
    private static LevelRecord Good() => new(7, "花园小径", 1, "找一找", new[] { s_Key, s_Cup }, new[] { "钥匙", "茶杯" },
        new[] { "Objects|key", "Objects|teacup" }, "LevelIcon|level_7", "Level007|bg", 2);

    public static TheoryData<string, LevelRecord, string> Refused()
    {
        // Cases sit at or just past a limit: 21 targets against 20, a width of 39 against 40. The
        // 21-target case lengthens names and pictures as well, so that only the count is wrong.
        // The last two shift a rectangle until its far edge leaves the picture: 840 + 70 = 910 and
        // 680 + 60 = 740.
        var good = Good();
        return new TheoryData<string, LevelRecord, string>
        {
            { "more than 20", good with { Rects = Enumerable.Range(0, 21).Select(i => s_Key with { X = i * 10 }).ToList(), TargetNames = Enumerable.Repeat("钥匙", 21).ToList(), TargetPictures = Enumerable.Repeat("Objects|key", 21).ToList() }, "more than the 20" },
            { "no rects", good with { Rects = Array.Empty<HiddenTarget>() }, "no hidden-object" },
            { "finishNum 0", good with { FinishNum = 0 }, "finishNum 0" },
            { "finishNum over", good with { FinishNum = 3 }, "finishNum 3" },
            { "name missing", good with { TargetNames = new[] { "钥匙" } }, "name is missing" },
            { "name blank", good with { TargetNames = new[] { "钥匙", " " } }, "name is missing" },
            { "picture missing", good with { TargetPictures = new[] { "Objects|key" } }, "picture is missing" },
            { "name with separator", good with { TargetNames = new[] { "钥匙", "茶,杯" } }, "separator" },
            { "no level picture", good with { MainLevelBg = "" }, "picture or its icon" },
            { "too narrow", good with { Rects = new[] { s_Key with { W = 39 }, s_Cup } }, "smaller than 40" },
            { "too low", good with { Rects = new[] { s_Key, s_Cup with { H = 30 } } }, "smaller than 40" },
            { "left of picture", good with { Rects = new[] { s_Key with { X = -1 }, s_Cup } }, "outside" },
            { "above picture", good with { Rects = new[] { s_Key, s_Cup with { Y = 840 } } }, "outside" },
            { "right of picture", good with { Rects = new[] { s_Key with { X = 680 }, s_Cup } }, "outside" },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void RefusesWhatTheGameCannotPlay(string reason, LevelRecord record, string message)
    {
        // The valid record goes first under id 1, so the pair is not refused for a repeated id and
        // the message has to single out level 7.
        var e = Assert.Throws<InvalidDataException>(() => LevelTableBuilder.BuildLevelTable(new[] { Good() with { Id = 1 }, record }));
        Assert.Contains("level 7", e.Message);
        Assert.Contains(message, e.Message);
        // The reason only labels the case in the test results.
        Assert.NotNull(reason);
    }

    [Fact]
    public void WritesTheTableTextForms()
    {
        // Compared as whole text, so property order counts too. Pictures are joined by '&' because
        // '|' already parts atlas from sprite inside each name.
        Assert.Equal(
            "{\"dataList\":[{\"id\":7,\"rectInfo\":\"10,20,60,50|300,400,80,70\",\"name_Target\":\"钥匙,茶杯\",\"pic_Target\":\"Objects|key&Objects|teacup\"," +
            "\"name\":\"花园小径\",\"pageNum\":1,\"info\":\"找一找\",\"lobbyLevelIcon\":\"LevelIcon|level_7\",\"mainLevelBg\":\"Level007|bg\",\"finishNum\":2,\"ambient\":\"\"}]}",
            LevelTableBuilder.BuildLevelTable(new[] { Good() }));
        Assert.Equal(
            "{\"dataList\":[{\"id\":7,\"rectInfo\":\"10,20,60,50|300,400,80,70\",\"path1\":\"Level007|bg\",\"path2\":\"LevelIcon|level_7\",\"finishNum\":2}]}",
            LevelTableBuilder.BuildPickUpTable(new[] { Good() }));
    }

    [Fact]
    public void RefusesARecordNamingAnUnpaintedSprite()
    {
        // Every reference of Good() is listed except Objects|teacup. The bitmaps are null, so the
        // test holds only while CheckReferences works from names.
        var sprites = new[] { "Objects|key", "LevelIcon|level_7", "Level007|bg" }
            .Select(n => new PaintedSprite(n.Split('|')[0], n.Split('|')[1], null!, Borders.None));
        var e = Assert.Throws<InvalidDataException>(() => ArtCatalogue.CheckReferences(new[] { Good() }, sprites));
        Assert.Contains("level 7", e.Message);
        Assert.Contains("Objects|teacup", e.Message);
    }

    [Fact]
    public void RefusesTheSameIdTwice()
    {
        // Each record is valid alone, which leaves the repeated id as the only cause for refusal.
        var e = Assert.Throws<InvalidDataException>(() => LevelTableBuilder.BuildLevelTable(new[] { Good(), Good() }));
        Assert.Contains("level 7", e.Message);
    }
}
