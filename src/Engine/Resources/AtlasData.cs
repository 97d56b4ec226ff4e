using System.Text.Json.Serialization;

namespace Quillfen.Engine.Resources;

/// <summary>How an atlas is stored: its tag, its page entries and its sprites.</summary>
public sealed class AtlasData
{
    [JsonPropertyName("tag")]
    public string Tag { get; set; } = "";

    [JsonPropertyName("pages")]
    public List<string> Pages { get; set; } = [];

    [JsonPropertyName("sprites")]
    public List<SpriteData> Sprites { get; set; } = [];
}
