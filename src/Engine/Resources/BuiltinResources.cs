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

    private static PerWorld S => EngineWorld.Current.Builtin;

    /// <summary>The file the built-in assets are read from.</summary>
    public static string FilePath => Path.Combine(Application.DataPath, kFolder, kBundleName);

    /// <summary>The built-in asset at <paramref name="path"/> (letter case ignored), or null when there is none.</summary>
    public static object? Load(string path) => Open()?.LoadAsset(path);

    /// <summary>True when the built-in archive holds <paramref name="path"/>.</summary>
    public static bool Contains(string path) => Open()?.Contains(path) ?? false;

    private static AssetBundle? Open()
    {
        if (S.m_bundle is { IsUnloaded: false })
            return S.m_bundle;
        if (S.m_tried && S.m_bundle == null)
            return null;
        S.m_tried = true;
        if (!File.Exists(FilePath))
        {
            Log.Warning($"no built-in resources at {FilePath}");
            return null;
        }
        S.m_bundle = AssetBundle.LoadFromFile(FilePath);
        return S.m_bundle;
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public AssetBundle? m_bundle;
        public bool m_tried;

        public void Close()
        {
            m_bundle?.Unload(false);
            m_bundle = null;
            m_tried = false;
        }
    }
}
