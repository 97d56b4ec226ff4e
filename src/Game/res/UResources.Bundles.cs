namespace Halvane;

public static partial class UResources
{
    /// <summary>True when the manifest names a bundle <paramref name="bundleName"/> (lower case, with ".asset").</summary>
    public static bool HasBundle(string bundleName) => S.m_assetBundleMinifest?.Contains(bundleName) == true;

    /// <summary>
    /// Closes the bundle that holds the asset path <paramref name="name"/> and destroys what was taken from
    /// it (a level's picture: its pixels and its texture on the graphics card); for assets that nothing
    /// shows any more. Nothing happens when the bundle is not open.
    /// </summary>
    public static void UnloadWithObjects(string name) => UnLoadAssetByPath(GetAssetPath(name), true);
}
