using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillfen.Engine.Resources;

/// <summary>
/// One component of a template node: its type (the full type name once built), whether it is enabled,
/// and values for its template fields by field name.
/// </summary>
public sealed class TemplateComponentData
{
    [JsonPropertyName("type")]
    public string Type { get; set; } = "";

    [JsonPropertyName("enabled")]
    public bool Enabled { get; set; } = true;

    [JsonPropertyName("fields")]
    public Dictionary<string, JsonElement> Fields { get; set; } = [];
}
