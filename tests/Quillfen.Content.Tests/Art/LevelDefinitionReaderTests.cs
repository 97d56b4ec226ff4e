using Quillfen.Content.Art;

namespace Quillfen.Content.Tests.Art;

public sealed class LevelDefinitionReaderTests
{
    private const string kGood = """{"id":3,"page":1,"name":"n","info":"i","theme":"garden","seed":1,"objects":["key","cat"],"finishNum":2}""";

    [Theory]
    [InlineData("\"theme\":\"garden\"", "\"theme\":\"moon\"", "unknown theme")]
    [InlineData("\"key\",\"cat\"", "\"key\",\"dragon\"", "unknown hidden-object kind \"dragon\"")]
    [InlineData("\"objects\":[\"key\",\"cat\"]", "\"objects\":[]", "no hidden objects")]
    [InlineData("\"id\":3", "\"id\":0", "id must be positive")]
    [InlineData("\"name\":\"n\"", "\"name\":\"\"", "name and info")]
    [InlineData("{", "[", "not a level definition")]
    public void RefusesBadDefinitionsNamingTheFile(string from, string to, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => LevelDefinitionReader.Parse(kGood.Replace(from, to), "003.json"));
        Assert.Contains("003.json", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void ReadsAGoodDefinition()
    {
        var level = LevelDefinitionReader.Parse(kGood, "003.json");
        Assert.Equal(new[] { "key", "cat" }, level.Objects);
        Assert.Equal(("Level003", "level_3"), (level.PictureAtlasTag, level.IconSpriteName));
    }
}
