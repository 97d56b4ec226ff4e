namespace Quillfen.Engine.Resources;

/// <summary>
/// One open bundle file. Opening reads and verifies the whole archive; each asset is decoded on its
/// first load and the same object is returned afterwards. Asset names are matched ignoring case.
/// Runs on the main thread, except for the file read behind <see cref="LoadFromFileAsync"/>.
/// </summary>
public sealed partial class AssetBundle
{
    private static PerWorld S => EngineWorld.Current.Bundles;

    private readonly BundleArchive m_archive;
    private readonly Dictionary<string, BundleAssetRecord> m_records = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, object?> m_loaded = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Texture2D> m_textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_decoding = new(StringComparer.OrdinalIgnoreCase);

    private AssetBundle(BundleArchive archive, string path)
    {
        m_archive = archive;
        Path = path;
        foreach (var record in archive.Table.Assets)
            m_records[record.Name] = record;
    }

    /// <summary>The bundle's name as written by the builder, e.g. "ui/view/mainview.asset".</summary>
    public string Name => m_archive.Table.Name;

    /// <summary>The file it was opened from.</summary>
    public string Path { get; }

    public bool IsUnloaded { get; private set; }

    /// <summary>Opens a bundle file at once. Returns null, with a logged warning, when the file is missing or damaged; a bundle already open is returned as it is.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"bundle file {path} cannot be read: {e.Message}");
            return null;
        }
        return Open(data, path);
    }

    /// <summary>Starts opening a bundle file in the background; the operation completes in the next frame.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path) => new(path);

    /// <summary>Opens a bundle from bytes already in memory (tests, benchmarks, packed data).</summary>
    public static AssetBundle? LoadFromMemory(byte[] data, string path = "<memory>") => Open(data, path);

    /// <summary>The open bundle of that name, or null.</summary>
    public static AssetBundle? GetOpen(string name) => S.m_open.GetValueOrDefault(name);

    /// <summary>Every open bundle, in no particular order.</summary>
    public static AssetBundle[] GetAllLoadedAssetBundles() => [.. S.m_open.Values];

    internal static AssetBundle? Open(byte[] data, string path)
    {
        BundleArchive archive;
        try
        {
            archive = BundleArchive.Read(data);
        }
        catch (InvalidDataException e)
        {
            Log.Warning($"bundle file {path} is damaged: {e.Message}");
            return null;
        }
        return Register(archive, path);
    }

    // Opening a file whose bundle is already open hands back the open bundle, so that a synchronous
    // open racing a background one ends with one bundle, not a failure.
    internal static AssetBundle Register(BundleArchive archive, string path)
    {
        if (S.m_open.TryGetValue(archive.Table.Name, out var open))
            return open;
        var bundle = new AssetBundle(archive, path);
        S.m_open[bundle.Name] = bundle;
        return bundle;
    }

    public bool Contains(string name) => !IsUnloaded && m_records.ContainsKey(name);

    /// <summary>The names of all assets, in the order of the bundle table.</summary>
    public string[] GetAllAssetNames() => [.. m_archive.Table.Assets.Select(a => a.Name)];

    /// <summary>The kind of the named asset, or null when the bundle has none of that name.</summary>
    public AssetKind? GetAssetKind(string name) => m_records.TryGetValue(name, out var r) ? r.Kind : null;

    /// <summary>The asset of that name, of whatever kind, decoded on first use; null when absent, undecodable or unloaded.</summary>
    public object? LoadAsset(string name)
    {
        if (IsUnloaded || !m_records.TryGetValue(name, out var record))
            return null;
        if (m_loaded.TryGetValue(record.Name, out var cached))
            return cached;
        if (!m_decoding.Add(record.Name))
        {
            // A template that refers to itself, directly or through others, would recurse for ever.
            Log.Error($"asset {record.Name} of bundle {Name} refers to itself while it is decoded");
            return null;
        }
        object? asset;
        try
        {
            asset = Decode(record);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A bad asset (or a component that throws while its template is built) costs that asset, not the frame.
            var reason = e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
            Log.Error($"asset {record.Name} of bundle {Name} cannot be decoded: {reason.Message}");
            asset = null;
        }
        finally
        {
            m_decoding.Remove(record.Name);
        }
        // A failed decode is remembered too, so a broken asset is reported once.
        m_loaded[record.Name] = asset;
        return asset;
    }

    /// <summary>The named asset as a <typeparamref name="T"/>; a lone sprite also serves as its texture.</summary>
    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name) switch
    {
        T match => match,
        Sprite sprite when typeof(T) == typeof(Texture2D) => sprite.Texture as T,
        _ => null,
    };

    /// <summary>
    /// Closes the bundle. With <paramref name="unloadAllLoadedObjects"/> the objects taken from it are
    /// destroyed too (templates, texture pixels); without it they stay usable.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsUnloaded)
            return;
        IsUnloaded = true;
        if (S.m_open.TryGetValue(Name, out var open) && ReferenceEquals(open, this))
            S.m_open.Remove(Name);
        if (unloadAllLoadedObjects)
        {
            foreach (var asset in m_loaded.Values)
                DestroyAsset(asset);
            foreach (var texture in m_textures.Values)
                texture.Destroy();
        }
        m_loaded.Clear();
        m_textures.Clear();
    }

    public override string ToString() => Name;

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public readonly Dictionary<string, AssetBundle> m_open = new(StringComparer.Ordinal);

        public void UnloadAll()
        {
            foreach (var bundle in m_open.Values.ToArray())
                bundle.Unload(false);
            m_open.Clear();
        }
    }
}
