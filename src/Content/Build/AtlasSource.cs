namespace Quillfen.Content.Build;

/// <summary>The sprites of one atlas: images from its folder and sprites painted by the build.</summary>
public sealed class AtlasSource
{
    public AtlasSource(string tag, string file)
    {
        Tag = tag;
        File = file;
    }

    public string Tag { get; }

    /// <summary>The atlas settings file, or the folder for an atlas made only of painted sprites.</summary>
    public string File { get; }

    public int Padding { get; set; } = 2;

    public int MaxPageSize { get; set; } = 2048;

    public List<AtlasImage> Images { get; } = [];
}
