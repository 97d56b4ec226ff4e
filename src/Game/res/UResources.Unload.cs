using Quillfen.Engine;

namespace Halvane;

public static partial class UResources
{
    /// <summary>Unloads the bundle holding the asset path <paramref name="name"/>; objects already taken from it stay alive, whatever <paramref name="unLoad"/> says.</summary>
    public static void UnLoadAssetByName(string name, bool unLoad = false)
    {
        UnLoadAssetByPath(GetAssetPath(name), false);
    }

    /// <summary>Unloads every bundle in the table; the root bundle, the manifest and loads in flight are kept.</summary>
    public static void ClearAllAsset()
    {
        S.m_delAssetBundlePathList.Clear();
        S.m_delAssetBundlePathList.AddRange(S.m_assetBundleDic.Keys);
        foreach (var name in S.m_delAssetBundlePathList)
            UnLoadAssetByPath(name, false);
    }

    /// <summary>
    /// On leaving a scene: when 50 or more bundles are open, unloads those no synchronous load has used
    /// since the last pass (down to 49 at most) and ages the others by one.
    /// </summary>
    public static void ClearUnUsedAsset()
    {
        var n = S.m_assetBundleDic.Count;
        if (n < kMaxAssetBundleCount)
            return;
        S.m_delAssetBundlePathList.Clear();
        var m = 0;
        foreach (var (name, info) in S.m_assetBundleDic)
        {
            if (n - m < kMaxAssetBundleCount)
                break;
            if (info.GetUseCount() > 0)
            {
                info.UnUseOnce();
            }
            else
            {
                S.m_delAssetBundlePathList.Add(name);
                m++;
            }
        }
        foreach (var name in S.m_delAssetBundlePathList)
            UnLoadAssetByPath(name, false);
    }

    private static void UnLoadAssetByPath(string assetPath, bool unloadAllLoadedObjects)
    {
        var name = assetPath.ToLowerInvariant();
        if (!S.m_assetBundleDic.TryGetValue(name, out var info))
            return;
        var bundle = info?.GetAssetBundle();
        if (bundle != null)
            bundle.Unload(unloadAllLoadedObjects);
        else
            Log.Error("the asset path:" + name + " asset is null");
        S.m_assetBundleDic.Remove(name);
    }

    // Development-time lookup; nothing in the game calls it and no object is loaded from the project path on a device.
    private static object? LoadAssetBundleInEditor(string name, Type t)
    {
        if (S.m_fileInEditorDic.TryGetValue(name, out var cached))
            return cached;
        var relative = "/LTResources/" + name;
        var full = Application.DataPath + relative;
        var folder = full[..full.LastIndexOf('/')];
        if (Directory.Exists(folder))
        {
            var slash = name.LastIndexOf('/');
            var baseName = slash > 0 ? name[(slash + 1)..] : name[(name.LastIndexOf('\\') + 1)..];
            foreach (var file in Directory.GetFiles(folder))
            {
                if (file.Contains(".meta", StringComparison.Ordinal))
                    continue;
                var fileName = Path.GetFileName(file);
                var dot = fileName.LastIndexOf('.');
                if ((dot >= 0 ? fileName[..dot] : fileName) == baseName)
                    break;
            }
        }
        Log.Error("load asset in LTResources failed:" + relative);
        return null;
    }
}
