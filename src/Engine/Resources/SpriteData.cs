using System.Text.Json.Serialization;

namespace Quillfen.Engine.Resources;

/// <summary>
/// How a sprite is stored: its rectangle on a page, pivot and border. A lone sprite names its
/// texture entry in <see cref="Texture"/>; an atlas sprite names its page by index.
/// </summary>
public sealed class SpriteData
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("texture")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Texture { get; set; }

    [JsonPropertyName("page")]
    public int Page { get; set; }

    [JsonPropertyName("x")]
    public int X { get; set; }

    [JsonPropertyName("y")]
    public int Y { get; set; }

    [JsonPropertyName("w")]
    public int W { get; set; }

    [JsonPropertyName("h")]
    public int H { get; set; }

    [JsonPropertyName("pivot")]
    public float[] Pivot { get; set; } = [0.5f, 0.5f];

    /// <summary>Left, bottom, right, top insets in pixels.</summary>
    [JsonPropertyName("border")]
    public float[] Border { get; set; } = [0, 0, 0, 0];
}
