using System.Text.Json.Serialization;

namespace Quillfen.Engine.Resources;

/// <summary>
/// One node of a template as stored: name, active flag, placement, components and children. Rotation is
/// in degrees about z; <see cref="Rect"/> sets the rectangle placement of interface nodes.
/// </summary>
public sealed class TemplateNodeData
{
    [JsonPropertyName("name")]
    public string? Name { get; set; }

    [JsonPropertyName("active")]
    public bool Active { get; set; } = true;

    [JsonPropertyName("position")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public float[]? Position { get; set; }

    [JsonPropertyName("rotation")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public float? Rotation { get; set; }

    [JsonPropertyName("scale")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public float[]? Scale { get; set; }

    [JsonPropertyName("rect")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public TemplateRectData? Rect { get; set; }

    [JsonPropertyName("components")]
    public List<TemplateComponentData> Components { get; set; } = [];

    [JsonPropertyName("children")]
    public List<TemplateNodeData> Children { get; set; } = [];
}
