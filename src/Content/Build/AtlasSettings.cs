using System.Text.Json.Serialization;

namespace Quillfen.Content.Build;

/// <summary>The atlas.json file that marks a folder of images as one sprite atlas.</summary>
public sealed class AtlasSettings
{
    /// <summary>The atlas's tag; the folder's name when absent.</summary>
    [JsonPropertyName("tag")]
    public string? Tag { get; set; }

    [JsonPropertyName("padding")]
    public int Padding { get; set; } = 2;

    [JsonPropertyName("maxPageSize")]
    public int MaxPageSize { get; set; } = 2048;

    /// <summary>Per-sprite pivot and border, by sprite name.</summary>
    [JsonPropertyName("sprites")]
    public Dictionary<string, SpriteSettings> Sprites { get; set; } = [];
}
