namespace Quillfen.Engine.Resources;

/// <summary>
/// The assets shipped with the application itself rather than in downloadable bundles: one archive,
/// Resources/resources.asset in the packaged data folder, whose asset names are paths such as
/// "Scenes/Start". Opened on first use and kept open for the run.
/// </summary>
public static class BuiltinResources
{
    /// <summary>Name and file name of the built-in archive.</summary>
    public const string kBundleName = "resources.asset";

    /// <summary>Folder of the built-in archive inside the packaged data folder.</summary>
    public const string kFolder = "Resources";

    private static AssetBundle? s_bundle;
    private static bool s_tried;

    static BuiltinResources()
    {
        ProcessState.Register(Reset);
    }

    /// <summary>The file the built-in assets are read from.</summary>
    public static string FilePath => Path.Combine(Application.DataPath, kFolder, kBundleName);

    /// <summary>The built-in asset at <paramref name="path"/> (letter case ignored), or null when there is none.</summary>
    public static object? Load(string path) => Open()?.LoadAsset(path);

    /// <summary>True when the built-in archive holds <paramref name="path"/>.</summary>
    public static bool Contains(string path) => Open()?.Contains(path) ?? false;

    private static AssetBundle? Open()
    {
        if (s_bundle is { IsUnloaded: false })
            return s_bundle;
        if (s_tried && s_bundle == null)
            return null;
        s_tried = true;
        if (!File.Exists(FilePath))
        {
            Log.Warning($"no built-in resources at {FilePath}");
            return null;
        }
        s_bundle = AssetBundle.LoadFromFile(FilePath);
        return s_bundle;
    }

    private static void Reset()
    {
        s_bundle?.Unload(false);
        s_bundle = null;
        s_tried = false;
    }
}
