using System.Text.Json;
using System.Text.Json.Serialization;
using Quillfen.Engine.Resources;

namespace Quillfen.Content.Build;

/// <summary>What the last build wrote: for each output file the digest of the inputs it was made from.</summary>
public sealed class BuildRecord
{
    public const string kFileName = ".content-build.json";

    [JsonPropertyName("outputs")]
    public SortedDictionary<string, string> Outputs { get; set; } = new(StringComparer.Ordinal);

    public static BuildRecord Load(string outDir)
    {
        var file = Path.Combine(outDir, kFileName);
        try
        {
            return File.Exists(file) ? JsonSerializer.Deserialize<BuildRecord>(File.ReadAllBytes(file), BundleFormat.kJson) ?? new() : new();
        }
        catch (JsonException)
        {
            // A damaged record only costs a full rebuild.
            return new();
        }
    }

    public void Save(string outDir) =>
        ContentBuilder.WriteIfChanged(Path.Combine(outDir, kFileName), JsonSerializer.SerializeToUtf8Bytes(this, new JsonSerializerOptions { WriteIndented = true }));
}
