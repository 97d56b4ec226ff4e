using System.Collections;
using Quillfen.Engine;
using Quillfen.Engine.Resources;

namespace Halvane;

public static partial class UResources
{
    /// <summary>
    /// Loads the asset at <paramref name="name"/> in the background and hands it to <paramref name="loadRet"/>:
    /// at once when its bundle is already open, else in a later frame. Requests for a bundle whose open is
    /// in flight join it; each request is answered once, in arrival order. Runs on the entry component's sequences.
    /// </summary>
    public static void LoadFromABASync(string name, Action<object?> loadRet)
    {
        var bundleName = GetAssetPath(name).ToLowerInvariant();
        var request = new CallBackAssetInfo(name, loadRet);
        if (IsTheAssetLoading(bundleName))
        {
            GetLoadingAssetInfo(bundleName)!.AddCallBackAssetInfo(request);
            return;
        }
        var loading = new LoadingAssetInfo(bundleName);
        loading.AddCallBackAssetInfo(request);
        S.m_loadingAssetBundleInfo.Add(loading);

        // An open bundle answers inside this call, without raising its use count.
        if (S.m_assetBundleDic.TryGetValue(bundleName, out var entry))
            AnswerLoad(name, bundleName, entry);
        else
            SequenceHost().StartSequence(OpenAndAnswer(name, bundleName));
    }

    private static IEnumerator OpenAndAnswer(string name, string bundleName)
    {
        var path = UPlatform.instance.GetDownloadingURL(bundleName, true);
        var open = AssetBundle.LoadFromFileAsync(path);
        yield return open;
        AssetBundleInfo? entry = null;
        // A synchronous load may have opened the same bundle meanwhile: keep the entry already in the table.
        if (S.m_assetBundleDic.TryGetValue(bundleName, out var existing))
        {
            if (open.AssetBundle != null && !ReferenceEquals(open.AssetBundle, existing.GetAssetBundle()))
                open.AssetBundle.Unload(false);
            entry = existing;
        }
        else
        {
            var bundle = open.AssetBundle ?? FallBack(bundleName, path) ?? Damaged(bundleName);
            if (bundle != null)
            {
                entry = new AssetBundleInfo(bundle);
                S.m_assetBundleDic[bundleName] = entry;
                entry.UseOnce();
            }
        }
        AnswerLoad(name, bundleName, entry);
    }

    private static void AnswerLoad(string name, string bundleName, AssetBundleInfo? entry)
    {
        if (entry != null)
        {
            LoadDependencies(bundleName);
            FinishLoading(bundleName, entry.GetAssetBundle());
        }
        else
        {
            FinishLoading(bundleName, null);
            Log.Error("Faild to load AssetBundle:" + name);
        }
    }

    private static bool IsTheAssetLoading(string name) => S.m_loadingAssetBundleInfo.Exists(l => string.Equals(l.name, name, StringComparison.Ordinal));

    private static LoadingAssetInfo? GetLoadingAssetInfo(string name) => S.m_loadingAssetBundleInfo.Find(l => string.Equals(l.name, name, StringComparison.Ordinal));

    private static void FinishLoading(string name, AssetBundle? ab)
    {
        var loading = GetLoadingAssetInfo(name);
        if (loading == null)
            return;
        loading.Finish(ab);
        S.m_loadingAssetBundleInfo.Remove(loading);
    }

    /// <summary>Opens a bundle file; when that copy is damaged, the next copy that may serve the bundle (finally the packaged one).</summary>
    private static AssetBundle? OpenBundleFile(string name, string path) => AssetBundle.LoadFromFile(path) ?? FallBack(name, path) ?? Damaged(name);

    // No copy of a bundle the build made opens: the player is told which file and how to restore it. A name
    // the build never made is a wrong asset path, not a damaged installation; the caller logs it as missing.
    private static AssetBundle? Damaged(string name)
    {
        if (S.m_assetBundleMinifest == null || S.m_assetBundleMinifest.Contains(name))
            DamagedGameFiles.Report(name);
        return null;
    }

    // A damaged copy in a pack folder must not hide the packaged one.
    private static AssetBundle? FallBack(string name, string failedPath)
    {
        var candidates = UPlatform.instance.GetCandidateFiles(name, true);
        var index = candidates.ToList().IndexOf(failedPath);
        for (var i = index + 1; index >= 0 && i < candidates.Count; i++)
        {
            Log.Warning($"bundle {name} at {failedPath} cannot be opened; falling back to {candidates[i]}");
            var bundle = AssetBundle.LoadFromFile(candidates[i]);
            if (bundle != null)
                return bundle;
            failedPath = candidates[i];
        }
        return null;
    }

    // The entry component hosts the loader's sequences; before it exists (tools, tests of the loader alone)
    // a hidden surviving object stands in.
    private static Component SequenceHost()
    {
        if (Client.HasInstance)
            return Client.instance;
        if (S.m_fallbackHost is { SceneObject.IsDestroyed: false })
            return S.m_fallbackHost;
        var host = new SceneObject("UResourcesLoader");
        host.KeepAcrossScenes();
        S.m_fallbackHost = host.AddComponent<LoaderHost>();
        return S.m_fallbackHost;
    }

    internal sealed class LoaderHost : Component
    {
    }
}
