/*
 * Holds the JSON settings of one sprite and checks them only when they are turned into vectors,
 * where the caller supplies the file and path for the error.
 */
using System.Numerics;
using System.Text.Json.Serialization;

namespace Quillfen.Content.Build;

/// <summary>Pivot (normalised, from the bottom-left) and sliced-drawing border (left, bottom, right, top) of one sprite.</summary>
public sealed class SpriteSettings
{
    [JsonPropertyName("pivot")]
    public float[] Pivot { get; set; } = [0.5f, 0.5f];

    [JsonPropertyName("border")]
    public float[] Border { get; set; } = [0, 0, 0, 0];

    /// <summary>
    /// Only the count is checked; values outside 0 to 1 pass.
    /// </summary>
    public Vector2 PivotVector(string file, string path) =>
        Pivot.Length == 2 ? new Vector2(Pivot[0], Pivot[1]) : throw new ContentError(file, path + ".pivot", "a pivot needs 2 numbers");

    /// <summary>
    /// All four zero, the default, passes; one negative number fails.
    /// </summary>
    public Vector4 BorderVector(string file, string path) =>
        Border.Length == 4 && Border.All(b => b >= 0)
            ? new Vector4(Border[0], Border[1], Border[2], Border[3])
            : throw new ContentError(file, path + ".border", "a border needs 4 numbers of at least 0 (left, bottom, right, top)");
}
