using System.Text.Json.Serialization;

namespace Quillfen.Engine.Resources;

/// <summary>
/// The table stored as the first entry of every bundle archive: the bundle's own name, its assets
/// and a digest of every other entry, so that a damaged archive is refused when it is opened.
/// </summary>
public sealed class BundleTable
{
    public const int kFormat = 1;

    [JsonPropertyName("format")]
    public int Format { get; set; } = kFormat;

    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("assets")]
    public List<BundleAssetRecord> Assets { get; set; } = [];

    [JsonPropertyName("files")]
    public List<BundleFileRecord> Files { get; set; } = [];
}
