using System.Text.Json.Serialization;

namespace Quillfen.Engine.Resources;

/// <summary>One asset of a bundle: the name it is loaded by, its kind and the entry holding its data.</summary>
public sealed class BundleAssetRecord
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("kind")]
    [JsonConverter(typeof(JsonStringEnumConverter<AssetKind>))]
    public AssetKind Kind { get; set; }

    [JsonPropertyName("file")]
    public string File { get; set; } = "";
}
