namespace Halvane;

public static partial class UResources
{
    /// <summary>Names of the bundles in the table, in table order (diagnostics and tests).</summary>
    internal static string[] OpenBundleNames => [.. S.m_assetBundleDic.Keys];

    /// <summary>The use score of an open bundle, or null when it is not in the table.</summary>
    internal static int? UseCountOf(string bundleName) =>
        S.m_assetBundleDic.TryGetValue(bundleName, out var info) ? info.GetUseCount() : null;

    /// <summary>Background loads in flight and the requests waiting on each.</summary>
    internal static (string Bundle, int Waiting)[] LoadsInFlight =>
        [.. S.m_loadingAssetBundleInfo.Select(l => (l.name, l.callbackAssetInfoList.Count))];

    /// <summary>True once <see cref="Init"/> has read a manifest.</summary>
    internal static bool HasManifest => S.m_assetBundleMinifest != null;
}
