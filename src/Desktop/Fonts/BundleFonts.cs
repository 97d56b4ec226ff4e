using Halvane;
using Quillfen.Engine.Resources;

namespace Quillfen.Desktop.Fonts;

/// <summary>
/// Reads a font file that the content ships in a bundle (an asset path such as "Fonts/DejaVuSans":
/// the folder's bundle, the file's bytes as a text asset), from the same places the game's own
/// bundles are looked up in. Runs at start-up, before the game opens any bundle.
/// </summary>
internal static class BundleFonts
{
    public static byte[]? Read(string assetPath)
    {
        int slash = assetPath.LastIndexOf('/');
        if (slash <= 0)
            return null;
        string bundleFile = assetPath[..slash] + ".asset";
        string assetName = assetPath[(slash + 1)..];
        foreach (string candidate in UPlatform.instance.GetCandidateFiles(bundleFile))
        {
            if (!File.Exists(candidate))
                continue;
            AssetBundle? bundle = AssetBundle.LoadFromFile(candidate);
            if (bundle == null)
                continue;
            try
            {
                if (bundle.LoadAsset<TextAsset>(assetName) is { } font)
                    return font.bytes;
            }
            finally
            {
                // Closed again at once, so the game finds the bundle unopened when it wants it.
                bundle.Unload(false);
            }
        }
        return null;
    }
}
