using System.Text.Json.Serialization;

namespace Quillfen.Engine.Resources;

/// <summary>One archive entry and the SHA-256 of its bytes (lower-case hex).</summary>
public sealed class BundleFileRecord
{
    [JsonPropertyName("path")]
    public string Path { get; set; } = "";

    [JsonPropertyName("sha256")]
    public string Sha256 { get; set; } = "";

    [JsonPropertyName("size")]
    public long Size { get; set; }
}
