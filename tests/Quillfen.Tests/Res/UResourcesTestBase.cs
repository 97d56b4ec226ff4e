using System.Text;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Resources;

/// <summary>
/// A headless run whose packaged and writable folders are fresh temporary folders, with helpers that
/// write bundles of text assets ("bundle:asset" as their text) and the manifest.
/// </summary>
public abstract class UResourcesTestBase : IDisposable
{
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "quillfen-res-" + Guid.NewGuid().ToString("N"));

    protected UResourcesTestBase()
    {
        Packaged = Path.Combine(m_root, "app");
        Writable = Path.Combine(m_root, "user");
        Directory.CreateDirectory(Packaged);
        Host = new HeadlessHost(new HeadlessHostOptions { DataPath = Packaged, PersistentDataPath = Writable });
    }

    protected HeadlessHost Host { get; }

    protected string Packaged { get; }

    protected string Writable { get; }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(m_root, true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Writes the bundle of <paramref name="folder"/> (e.g. "UI/View/NoticeView") into <paramref name="into"/> (the packaged folder by default).</summary>
    protected string WriteBundle(string folder, string[] assets, string? into = null)
    {
        var name = folder.ToLowerInvariant() + ".asset";
        var writer = new BundleWriter(name);
        foreach (var asset in assets)
            writer.AddAsset(asset, AssetKind.Text, asset + ".bytes", Encoding.UTF8.GetBytes(name + ":" + asset));
        var path = Path.Combine(into ?? Packaged, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, writer.ToArray());
        return path;
    }

    /// <summary>Writes a bundle holding one template in its stored form.</summary>
    protected void WriteTemplate(string folder, string asset, string json)
    {
        var name = folder.ToLowerInvariant() + ".asset";
        var writer = new BundleWriter(name);
        writer.AddAsset(asset, AssetKind.Template, asset + ".template.json", Encoding.UTF8.GetBytes(json));
        var path = Path.Combine(Packaged, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, writer.ToArray());
    }

    /// <summary>Writes the root bundle with the manifest of these direct dependencies.</summary>
    protected void WriteManifest(Dictionary<string, IReadOnlyCollection<string>> direct)
    {
        var writer = new BundleWriter(BundleFormat.kRootBundleName);
        var json = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(AssetBundleManifest.Build(direct), BundleFormat.kJson);
        writer.AddAsset(BundleFormat.kManifestAssetName, AssetKind.Manifest, "manifest.json", json);
        File.WriteAllBytes(Path.Combine(Packaged, BundleFormat.kRootBundleName), writer.ToArray());
    }

    protected static string? TextOf(object? asset) => (asset as TextAsset)?.text;

    protected string[] Logged(LogLevel level) => [.. Host.Logs.Entries.Where(e => e.Level == level).Select(e => e.Message)];

    protected static int? Uses(string bundle) => UResources.UseCountOf(bundle);
}
