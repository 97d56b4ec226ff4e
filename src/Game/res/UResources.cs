using Quillfen.Engine;
using Quillfen.Engine.Resources;

namespace Halvane;

/// <summary>
/// The one way the game turns an asset path ("UI/View/NoticeView/WindowsTips") into a loaded object.
/// Each folder of assets is one bundle file (the folder, lower-cased, + ".asset"); the bundles a
/// bundle needs are opened first, from the manifest read by <see cref="Init"/>. Open bundles stay in
/// a table with a use score until they are unloaded. Main thread only.
/// </summary>
public static partial class UResources
{
    private const int kMaxAssetBundleCount = 50;

    private static PerWorld S => EngineWorld.Current.Get<PerWorld>();

    /// <summary>Start-up, before the request queue: opens the root bundle and reads the manifest of bundle dependencies.</summary>
    public static void Init()
    {
        var path = UPlatform.instance.GetDownloadingURL(BundleFormat.kRootBundleName, true);
        if (S.m_rootConfigAb != null)
        {
            S.m_rootConfigAb.Unload(true);
            S.m_rootConfigAb = null;
            S.m_assetBundleMinifest = null;
        }
        S.m_rootConfigAb = OpenBundleFile(BundleFormat.kRootBundleName, path);
        // Without the root bundle the game still runs; bundles then load without their dependencies.
        S.m_assetBundleMinifest = S.m_rootConfigAb?.LoadAsset(BundleFormat.kManifestAssetName) as AssetBundleManifest;
        if (S.m_assetBundleMinifest == null)
            Log.Error("the asset bundle manifest could not be read from:" + path);
    }

    /// <summary>Loads the asset at <paramref name="name"/> at once, as a <typeparamref name="T"/>; a missing asset gives the empty placeholder object, which only a scene-object request accepts.</summary>
    public static T? LoadFromAB<T>(string name) where T : class => As<T>(LoadObjectInOS(name, typeof(T)));

    /// <summary>
    /// Loads the asset at <paramref name="name"/> at once as a <typeparamref name="T"/> (a clip, atlas or text,
    /// not a scene object), or null when the bundles do not hold one: for callers that go on without it,
    /// where <see cref="LoadFromAB{T}"/> would raise the invalid-type error. The miss is logged as for any
    /// load, and the empty placeholder object made for it is destroyed again.
    /// </summary>
    public static T? TryLoadFromAB<T>(string name) where T : class
    {
        object? asset = LoadObjectInOS(name, typeof(T));
        if (asset is SceneObject { IsTemplate: false } placeholder)
            SceneObject.Destroy(placeholder);
        return asset as T;
    }

    /// <summary>Loads the asset at <paramref name="name"/> at once; <paramref name="t"/> does not select the asset.</summary>
    public static object? LoadFromAB(string name, Type t) => LoadObjectInOS(name, t);

    /// <summary>A live copy of the template at <paramref name="name"/> as a root of the current scene.</summary>
    public static T? InstantiateFromAB<T>(string name) where T : class => Copy<T>(LoadFromAB<T>(name), null, false);

    /// <summary>A live copy under <paramref name="parent"/>, keeping its world placement or its placement relative to the parent.</summary>
    public static T? InstantiateFromAB<T>(string name, Node? parent, bool worldPositionStays) where T : class =>
        Copy<T>(LoadFromAB<T>(name), parent, worldPositionStays);

    /// <summary>Loads the asset at <paramref name="name"/> and returns a live copy under <paramref name="parent"/>.</summary>
    public static object? InstantiateFromAB(string name, Node? parent, bool worldPositionStays, Type t) =>
        LoadFromAB(name, t) switch
        {
            null => null,
            SceneObject template => SceneObject.Instantiate(template, parent, worldPositionStays),
            var other => other,
        };

    /// <summary>A copy of the built-in resource <paramref name="name"/> (shipped with the application, not in bundles); it must exist.</summary>
    public static T Instantiate<T>(string name) where T : class
    {
        var asset = BuiltinResources.Load(name) ?? throw new ArgumentException($"the built-in resource {name} does not exist");
        return Copy<T>(As<T>(asset), null, false) ?? throw new InvalidCastException($"the built-in resource {name} is not a {typeof(T).Name}");
    }

    /// <summary>The built-in resource <paramref name="name"/> as a <typeparamref name="T"/>, or null when there is none.</summary>
    public static T? Load<T>(string name) where T : class => As<T>(BuiltinResources.Load(name));

    // Bundle name of an asset path, letter case unchanged: "UI/View/MainView/Icon" -> "UI/View/MainView.asset".
    private static string GetAssetPath(string assetFile)
    {
        var folder = assetFile.EndsWith('@') ? assetFile[..^1] : assetFile[..Math.Max(assetFile.LastIndexOf('/'), 0)];
        var k = folder.LastIndexOf('/');
        if (k < 0)
            throw new ArgumentOutOfRangeException(nameof(assetFile), assetFile, "an asset path needs a folder with at least two levels");
        return folder[..k] + folder[k..] + BundleFormat.kBundleSuffix;
    }

    private static object? LoadObjectInOS(string name, Type t)
    {
        var entry = LoadAssetBundle(GetAssetPath(name));
        var asset = entry != null ? LoadObject(entry.GetAssetBundle(), name) : null;
        if (asset != null)
            return asset;
        Log.Error("the file is not in asset bundle:" + name);
        return new SceneObject();
    }

    private static object? LoadObject(AssetBundle? bundle, string name)
    {
        if (bundle == null)
            return null;
        var pieces = name.Split('/');
        return bundle.LoadAsset(pieces[^1]);
    }

    private static AssetBundleInfo? LoadAssetBundle(string assetBundleName)
    {
        var name = assetBundleName.ToLowerInvariant();
        LoadDependencies(name);
        if (!S.m_assetBundleDic.TryGetValue(name, out var entry))
        {
            var bundle = OpenBundleFile(name, UPlatform.instance.GetDownloadingURL(name, true));
            if (bundle == null)
                return null;
            entry = new AssetBundleInfo(bundle);
            S.m_assetBundleDic[name] = entry;
        }
        entry.UseOnce();
        return entry;
    }

    private static void LoadDependencies(string assetBundleName)
    {
        if (S.m_assetBundleMinifest == null)
            return;
        foreach (var dependency in S.m_assetBundleMinifest.GetAllDependencies(assetBundleName))
            LoadAssetBundle(dependency);
    }

    private static T? As<T>(object? asset) where T : class => asset switch
    {
        null => null,
        T match => match,
        SceneObject template when typeof(Component).IsAssignableFrom(typeof(T)) && template.GetComponent(typeof(T)) is T component => component,
        _ => throw new InvalidCastException($"the asset {asset} is a {asset.GetType().Name}, not a {typeof(T).Name}"),
    };

    private static T? Copy<T>(T? original, Node? parent, bool worldPositionStays) where T : class => original switch
    {
        null => null,
        SceneObject template => SceneObject.Instantiate(template, parent, worldPositionStays) as T,
        Component component => SceneObject.Instantiate(component.SceneObject, parent, worldPositionStays).GetComponent(typeof(T)) as T,
        _ => original,
    };

    /// <summary>What this type keeps for one world.</summary>
    private sealed class PerWorld
    {
        public readonly Dictionary<string, AssetBundleInfo> m_assetBundleDic = new();
        public readonly Dictionary<string, object> m_fileInEditorDic = new();
        public readonly List<string> m_delAssetBundlePathList = new();
        public readonly List<LoadingAssetInfo> m_loadingAssetBundleInfo = new();
        public AssetBundleManifest? m_assetBundleMinifest;
        public AssetBundle? m_rootConfigAb;
        public LoaderHost? m_fallbackHost;
    }
}
