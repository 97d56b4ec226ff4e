using System.Text.Json.Serialization;

namespace Quillfen.Engine.Resources;

/// <summary>How the manifest is stored: one record per bundle, in name order.</summary>
public sealed class ManifestData
{
    [JsonPropertyName("bundles")]
    public List<ManifestBundleRecord> Bundles { get; set; } = [];
}
