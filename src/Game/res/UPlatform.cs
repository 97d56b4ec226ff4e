using Quillfen.Engine;

namespace Halvane;

/// <summary>
/// Where the game's files are: the writable folder, the pack folders under it whose bundles
/// override the packaged ones, and the file to open for a bundle; plus a few device probes.
/// </summary>
public sealed partial class UPlatform : Singleton<UPlatform>
{
    private const string kPatchFolder = "/patch/";
    private const string kPackagesFolder = "/packages/";
    private const string kGameResFolder = "/gameres/";

    private string m_zipPackPath = string.Empty;
    private string m_assetPackPath = string.Empty;
    private string m_gameResPackPath = string.Empty;

    /// <summary>The writable folder, without a trailing separator; read afresh every time.</summary>
    public string WriteablePath => TrimSeparator(Application.PersistentDataPath);

    /// <summary>The platform part of a pack's name; the packs have always been built under this one.</summary>
    public string GetCurPackPlatformStr() => "android-";

    /// <summary>The patch folder under the writable folder; it takes no part in the bundle lookup.</summary>
    public string GetZipPackPath() => CachedPath(ref m_zipPackPath, kPatchFolder);

    /// <summary>The packages folder, whose bundles win over every other copy.</summary>
    public string GetAssetPackPath() => CachedPath(ref m_assetPackPath, kPackagesFolder);

    /// <summary>The game-resources folder, whose bundles win over the packaged ones.</summary>
    public string GetGameResPackPath() => CachedPath(ref m_gameResPackPath, kGameResFolder);

    /// <summary>
    /// The file to open for a bundle: the copy under packages, else the one under gameres, else
    /// the packaged one, whose existence is not checked.
    /// </summary>
    public string GetDownloadingURL(string assetDir, bool isToLower = true)
    {
        var name = isToLower ? assetDir.ToLowerInvariant() : assetDir;
        var packagesFile = GetAssetPackPath() + name;
        if (File.Exists(packagesFile))
            return packagesFile;
        var gameResFile = GetGameResPackPath() + name;
        if (File.Exists(gameResFile))
            return gameResFile;
        return GetAssetBundleBaseUrl() + name;
    }

    /// <summary>
    /// Every file that may serve a bundle, best first: the existing copies under packages and
    /// gameres, then the packaged one (always last, checked or not). The first entry is what
    /// <see cref="GetDownloadingURL"/> returns; a loader that finds a copy unreadable moves on to
    /// the next.
    /// </summary>
    public IReadOnlyList<string> GetCandidateFiles(string assetDir, bool isToLower = true)
    {
        var name = isToLower ? assetDir.ToLowerInvariant() : assetDir;
        var files = new List<string>(3);
        var packagesFile = GetAssetPackPath() + name;
        if (File.Exists(packagesFile))
            files.Add(packagesFile);
        var gameResFile = GetGameResPackPath() + name;
        if (File.Exists(gameResFile))
            files.Add(gameResFile);
        files.Add(GetAssetBundleBaseUrl() + name);
        return files;
    }

    private string GetAssetBundleBaseUrl() => TrimSeparator(Application.DataPath) + "/";

    private string CachedPath(ref string field, string folder)
    {
        if (string.IsNullOrEmpty(field))
            field = WriteablePath + folder;
        return field;
    }

    private static string TrimSeparator(string path) => path.TrimEnd('/', '\\');
}
