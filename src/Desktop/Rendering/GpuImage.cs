using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quillfen.Desktop.Rendering;

/// <summary>Where an engine texture lies on the GPU: a texture and the part of it the image covers.</summary>
internal readonly record struct GpuImage(Texture2D Texture, Vector2 Offset, Vector2 Scale)
{
    /// <summary>A whole texture of its own.</summary>
    public static GpuImage Whole(Texture2D texture) => new(texture, Vector2.Zero, Vector2.One);

    /// <summary>Texture coordinates on the GPU texture of coordinates (0 to 1) on the image.</summary>
    public Vector2 Map(Vector2 uv) => Offset + uv * Scale;
}
