/*
 * Holds the optional rectangle values of a stored node, which TemplateBuilder.Fill copies to the
 * live node; every array given must have exactly two numbers, or the build fails.
 */
using System.Text.Json.Serialization;

namespace Quillfen.Engine.Resources;

/// <summary>Rectangle placement of a template node; each member left out keeps the node's default.</summary>
public sealed class TemplateRectData
{
    [JsonPropertyName("anchorMin")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public float[]? AnchorMin { get; set; }

    [JsonPropertyName("anchorMax")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public float[]? AnchorMax { get; set; }

    [JsonPropertyName("pivot")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public float[]? Pivot { get; set; }

    /// <summary>
    /// Applied after the anchors, pivot and size, whatever order the JSON lists them in.
    /// </summary>
    [JsonPropertyName("anchoredPosition")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public float[]? AnchoredPosition { get; set; }

    [JsonPropertyName("sizeDelta")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public float[]? SizeDelta { get; set; }
}
