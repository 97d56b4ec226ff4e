namespace Quillfen.Content.Build;

/// <summary>Where the builder reads its sources and writes its bundles.</summary>
public sealed record BuildOptions(string ContentRoot, string OutDir)
{
    /// <summary>Rebuild every bundle, ignoring the record of earlier builds.</summary>
    public bool Force { get; init; }

    /// <summary>Add the art painted and the sounds synthesised from code (off in tests that build a small fixture tree).</summary>
    public bool PaintArt { get; init; } = true;
}
