namespace Quillfen.Engine.Resources;

/// <summary>The dependencies between bundles, read from the root bundle's manifest asset.</summary>
public sealed class AssetBundleManifest
{
    private readonly Dictionary<string, ManifestBundleRecord> m_bundles;
    private readonly string[] m_names;

    public AssetBundleManifest(ManifestData data)
    {
        m_bundles = new Dictionary<string, ManifestBundleRecord>(StringComparer.Ordinal);
        foreach (var record in data.Bundles)
            m_bundles[record.Name] = record;
        m_names = [.. m_bundles.Keys.Order(StringComparer.Ordinal)];
    }

    /// <summary>Every bundle the manifest knows, in name order.</summary>
    public string[] GetAllAssetBundles() => [.. m_names];

    /// <summary>Every bundle that <paramref name="bundleName"/> needs, directly or through others; empty for an unknown name.</summary>
    public string[] GetAllDependencies(string bundleName) =>
        m_bundles.TryGetValue(bundleName, out var record) ? [.. record.All] : [];

    /// <summary>The bundles that <paramref name="bundleName"/>'s own assets refer to.</summary>
    public string[] GetDirectDependencies(string bundleName) =>
        m_bundles.TryGetValue(bundleName, out var record) ? [.. record.Direct] : [];

    /// <summary>Builds the stored form from direct dependencies, closing them over indirect ones.</summary>
    public static ManifestData Build(IReadOnlyDictionary<string, IReadOnlyCollection<string>> direct)
    {
        var data = new ManifestData();
        foreach (var name in direct.Keys.Order(StringComparer.Ordinal))
        {
            var all = new SortedSet<string>(StringComparer.Ordinal);
            var pending = new Stack<string>(direct[name]);
            while (pending.Count > 0)
            {
                var next = pending.Pop();
                if (next == name)
                    throw new InvalidOperationException($"bundle {name} depends on itself through {string.Join(", ", all)}");
                if (!all.Add(next))
                    continue;
                if (direct.TryGetValue(next, out var further))
                {
                    foreach (var d in further)
                        pending.Push(d);
                }
            }
            data.Bundles.Add(new ManifestBundleRecord
            {
                Name = name,
                Direct = [.. direct[name].Distinct().Order(StringComparer.Ordinal)],
                All = [.. all],
            });
        }
        return data;
    }
}
