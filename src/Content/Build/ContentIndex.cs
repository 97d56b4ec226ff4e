using Quillfen.Engine.Resources;

namespace Quillfen.Content.Build;

/// <summary>Every asset and atlas sprite of the build, for resolving references between bundles.</summary>
public sealed class ContentIndex
{
    private readonly Dictionary<string, (BundleSource Bundle, AssetSource Asset)> m_assets = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, (BundleSource Bundle, AssetSource Asset)> m_atlases = new(StringComparer.Ordinal);

    public ContentIndex(IEnumerable<BundleSource> bundles)
    {
        foreach (var bundle in bundles)
        {
            foreach (var asset in bundle.Assets)
            {
                m_assets[bundle.AssetPath(asset.Name)] = (bundle, asset);
                if (asset.Atlas == null)
                    continue;
                if (m_atlases.TryGetValue(asset.Atlas.Tag, out var other))
                    throw new ContentError(asset.SourceFile, "", $"atlas tag {asset.Atlas.Tag} is also used by {other.Asset.SourceFile}");
                m_atlases[asset.Atlas.Tag] = (bundle, asset);
            }
        }
    }

    /// <summary>The asset at a game asset path (letter case ignored), or null.</summary>
    public (BundleSource Bundle, AssetSource Asset)? FindAsset(string assetPath) =>
        m_assets.TryGetValue(assetPath, out var found) ? found : null;

    /// <summary>The atlas with that tag, or null.</summary>
    public (BundleSource Bundle, AssetSource Asset)? FindAtlas(string tag) =>
        m_atlases.TryGetValue(tag, out var found) ? found : null;
}
