using Quillfen.Engine.Resources;

namespace Quillfen.Content.Build;

/// <summary>One asset to pack: its name in the bundle, its kind and the source files it is made from.</summary>
public sealed class AssetSource
{
    public AssetSource(string name, AssetKind kind, string sourceFile)
    {
        Name = name;
        Kind = kind;
        SourceFile = sourceFile;
        if (File.Exists(sourceFile))
            InputFiles.Add(sourceFile);
    }

    public string Name { get; }

    public AssetKind Kind { get; }

    /// <summary>The file named in errors about this asset.</summary>
    public string SourceFile { get; }

    /// <summary>Every file whose change must rebuild the asset.</summary>
    public List<string> InputFiles { get; } = [];

    /// <summary>A config table: its bytes are enciphered with the table cipher.</summary>
    public bool IsTable { get; init; }

    /// <summary>For a sprite: the settings file beside the image, if any.</summary>
    public string? SpriteSettingsFile { get; init; }

    /// <summary>Contents made by the build itself (tables written by the level painter) instead of read from <see cref="SourceFile"/>.</summary>
    public byte[]? Bytes { get; init; }

    /// <summary>For an atlas: what it packs.</summary>
    public AtlasSource? Atlas { get; init; }
}
