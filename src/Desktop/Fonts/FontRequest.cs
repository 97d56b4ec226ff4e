namespace Quillfen.Desktop.Fonts;

/// <summary>One face the text renderer needs, and every place it may be found.</summary>
/// <param name="Role">What the face is for, as the player reads it in an error ("Chinese").</param>
/// <param name="Family">The fontconfig family to ask the system for.</param>
/// <param name="Package">The Debian package that ships the face.</param>
/// <param name="BundleAsset">Asset path of the face when the content ships it.</param>
/// <param name="SettingName">Game setting that names a font file (settings file, or QUILLFEN_ and the name in upper snake case).</param>
/// <param name="WellKnownPaths">Where the package puts the file, for machines without fontconfig.</param>
internal sealed record FontRequest(
    string Role,
    string Family,
    string Package,
    string BundleAsset,
    string SettingName,
    IReadOnlyList<string> WellKnownPaths)
{
    public static readonly FontRequest s_Latin = new(
        "Latin",
        "DejaVu Sans",
        "fonts-dejavu-core",
        "Fonts/DejaVuSans",
        "LatinFont",
        ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"]);

    public static readonly FontRequest s_Chinese = new(
        "Chinese",
        "Droid Sans Fallback",
        "fonts-droid-fallback",
        "Fonts/DroidSansFallback",
        "CjkFont",
        [
            "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
            "/usr/share/fonts/truetype/droid/DroidSansFallback.ttf",
        ]);
}
