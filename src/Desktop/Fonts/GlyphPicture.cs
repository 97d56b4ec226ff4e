using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quillfen.Desktop.Fonts;

/// <summary>
/// Where one rasterised glyph lies in the glyph atlas, and its box relative to the pen
/// (x to the right, y down from the line top), in the pixels it was rasterised at.
/// An empty picture (a space) has no texture.
/// </summary>
internal readonly record struct GlyphPicture(Texture2D? Texture, Vector2 UvMin, Vector2 UvMax, RectangleF Box, float Advance);
