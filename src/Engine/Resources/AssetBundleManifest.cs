namespace Quillfen.Engine.Resources;

/// <summary>The dependencies between bundles, read from the root bundle's manifest asset.</summary>
public sealed class AssetBundleManifest
{
    private readonly Dictionary<string, ManifestBundleRecord> m_bundles;
    private readonly string[] m_names;

    /// <summary>
    /// Takes the stored form as it comes from disk: records or names that are missing are skipped, and a
    /// dependency that leads back to the bundle it starts from is dropped (with a warning), since the
    /// loader opens dependencies depth first and a cycle would never end.
    /// </summary>
    public AssetBundleManifest(ManifestData data)
    {
        m_bundles = new Dictionary<string, ManifestBundleRecord>(StringComparer.Ordinal);
        foreach (var record in data?.Bundles ?? [])
        {
            if (record is not { Name: { Length: > 0 } name })
                continue;
            m_bundles[name] = new ManifestBundleRecord
            {
                Name = name,
                Direct = Clean(record.Direct, name),
                All = Clean(record.All, name),
            };
        }
        DropCycles();
        m_names = [.. m_bundles.Keys.Order(StringComparer.Ordinal)];
    }

    private static List<string> Clean(List<string>? names, string self) =>
        names == null ? [] : [.. names.Where(n => !string.IsNullOrEmpty(n) && n != self).Distinct(StringComparer.Ordinal)];

    // Depth first over the lists the loader follows; an edge to a bundle still on the path closes a cycle.
    private void DropCycles()
    {
        var done = new HashSet<string>(StringComparer.Ordinal);
        var onPath = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in m_bundles.Keys.Order(StringComparer.Ordinal).ToList())
            Visit(name, done, onPath);
    }

    private void Visit(string name, HashSet<string> done, HashSet<string> onPath)
    {
        if (done.Contains(name) || !m_bundles.TryGetValue(name, out var record))
            return;
        onPath.Add(name);
        foreach (var dependency in record.All.ToList())
        {
            if (onPath.Contains(dependency))
            {
                Log.Warning($"bundle manifest: {name} depends on {dependency}, which depends on it again; that dependency is ignored");
                record.All.Remove(dependency);
                record.Direct.Remove(dependency);
                continue;
            }
            Visit(dependency, done, onPath);
        }
        onPath.Remove(name);
        done.Add(name);
    }

    /// <summary>Every bundle the manifest knows, in name order.</summary>
    public string[] GetAllAssetBundles() => [.. m_names];

    /// <summary>True when the manifest knows a bundle of that name.</summary>
    public bool Contains(string bundleName) => m_bundles.ContainsKey(bundleName);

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
