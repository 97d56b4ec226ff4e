/*
 * Checks LevelDefinitionReader.Parse on JSON held in memory: a good definition is read, and spoilt
 * copies of it are refused with a message that names the file and the cause. The last test parses
 * nothing and guards the theme catalogue instead.
 */
using Quillfen.Content.Art;

namespace Quillfen.Content.Tests.Art;

public sealed class LevelDefinitionReaderTests
{
    /// <summary>
    /// The rows below replace exact fragments of this text, so a change in its spacing or values
    /// must be carried over to them.
    /// </summary>
    private const string kGood = """{"id":3,"page":1,"name":"n","info":"i","theme":"garden","seed":1,"objects":["key","cat"],"finishNum":2}""";

    [Theory]
    [InlineData("\"theme\":\"garden\"", "\"theme\":\"moon\"", "unknown theme")]
    [InlineData("\"key\",\"cat\"", "\"key\",\"dragon\"", "unknown hidden-object kind \"dragon\"")]
    [InlineData("\"objects\":[\"key\",\"cat\"]", "\"objects\":[]", "no hidden objects")]
    [InlineData("\"id\":3", "\"id\":0", "id must be positive")]
    [InlineData("\"name\":\"n\"", "\"name\":\"\"", "name and info")]
    [InlineData("{", "[", "not a level definition")]
    [InlineData("\"key\",\"cat\"", "\"key\",\"key\"", "\"key\" is hidden more than once")]
    [InlineData("\"key\",\"cat\"", "\"key\",\"flower\"", "\"flower\" cannot be hidden in theme \"garden\"")]
    public void RefusesBadDefinitionsNamingTheFile(string from, string to, string message)
    {
        // If a fragment were not found, Replace would return the good text, Parse would succeed
        // and Throws would fail, so a stale row cannot pass unnoticed.
        var e = Assert.Throws<InvalidDataException>(() => LevelDefinitionReader.Parse(kGood.Replace(from, to), "003.json"));
        Assert.Contains("003.json", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void ReadsAGoodDefinition()
    {
        var level = LevelDefinitionReader.Parse(kGood, "003.json");
        Assert.Equal(new[] { "key", "cat" }, level.Objects);
        // Id 3 is padded to three digits in the atlas tag but not in the icon name.
        Assert.Equal(("Level003", "level_3"), (level.PictureAtlasTag, level.IconSpriteName));
    }

    [Fact]
    public void SceneryKindsAreRealKindsTheThemeCouldOtherwiseHide()
    {
        // A misspelt scenery kind would let the very copy it names slip into a level unnoticed.
        foreach (var theme in ThemeCatalog.All)
        {
            Assert.All(theme.SceneryKinds, k => Assert.True(ObjectCatalog.TryGet(k, out _), $"{theme.Id}: {k}"));
        }
    }
}
