using System.Text.Json.Serialization;

namespace Quillfen.Engine.Resources;

/// <summary>A bundle's direct dependencies and all of them, direct and indirect, each in name order.</summary>
public sealed class ManifestBundleRecord
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("direct")]
    public List<string> Direct { get; set; } = [];

    [JsonPropertyName("all")]
    public List<string> All { get; set; } = [];
}
