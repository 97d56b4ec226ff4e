namespace Quillfen.Engine.UI;

/// <summary>How a host shades the graphics that use a <see cref="Material"/>.</summary>
public enum MaterialShading
{
    /// <summary>As without a material: texture times colour.</summary>
    Default,

    /// <summary>The texture's grey value (luminance) times the colour: a greyed-out, unavailable look.</summary>
    Grayscale,
}
