/*
 * Builds the repository's content folder into a temporary folder, then opens every listed bundle
 * and loads every asset in it under a headless host. The source folder is found by walking up from
 * the test binaries, so the test has to run from inside a checkout. Templates are also
 * instantiated, and the host's log is checked at the end for problems that no return value shows.
 */
using Quillfen.Content.Build;
using Quillfen.Engine;
using Quillfen.Engine.Resources;

namespace Quillfen.Content.Tests;

/// <summary>The repository's own content: it builds, and every asset of every bundle opens and decodes.</summary>
public sealed class RealContentTests : IDisposable
{
    private readonly string m_out = Directory.CreateTempSubdirectory("quillfen-real-content-").FullName;
    private readonly HeadlessHost m_host = new();

    public void Dispose()
    {
        m_host.Dispose();
        Directory.Delete(m_out, true);
    }

    private static string RepositoryContent()
    {
        // Parent is null above the file system's root, which ends the search and leads to the
        // exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillfen.sln")))
                return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("repository not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void EveryBundleOpensAndEveryAssetDecodes()
    {
        var builder = new ContentBuilder(new BuildOptions(RepositoryContent(), m_out));
        Assert.True(builder.Build(), string.Join("\n", builder.Errors.Select(e => e.ToBuildMessage())));

        var manifest = AssetBundle.LoadFromFile(Path.Combine(m_out, BundleFormat.kRootBundleName))!.LoadAsset<AssetBundleManifest>(BundleFormat.kManifestAssetName)!;
        var bundles = manifest.GetAllAssetBundles();
        // Every painted atlas is a bundle of its own, the interface kit and each level's picture alike.
        Assert.Contains("common/atlas/uikit.asset", bundles);
        Assert.Contains("common/atlas/level036.asset", bundles);
        Assert.DoesNotContain("common/atlas.asset", bundles);
        // All bundles are opened before any asset is loaded, so references between bundles do not
        // depend on the order of the list. The root bundle is open as well, from reading the
        // manifest, and is filtered out below.
        foreach (var name in bundles)
            Assert.NotNull(AssetBundle.LoadFromFile(Path.Combine(m_out, name)));
        foreach (var bundle in AssetBundle.GetAllLoadedAssetBundles().Where(b => b.Name != BundleFormat.kRootBundleName))
        {
            foreach (var asset in bundle.GetAllAssetNames())
            {
                var loaded = bundle.LoadAsset(asset);
                Assert.True(loaded != null, $"{bundle.Name}: {asset}");
                if (loaded is SceneObject template)
                    SceneObject.Instantiate(template, null, false);
            }
        }
        // Any entry that is not Info, a warning included, fails the test.
        Assert.DoesNotContain(m_host.Logs.Entries, e => e.Level != LogLevel.Info);

        // GetOpen returns a bundle that is already open, so this relies on the loop above.
        var kit = AssetBundle.GetOpen("common/atlas/uikit.asset")!;
        Assert.NotEqual(0, kit.LoadAsset<SpriteAtlas>("UiKit")!.SpriteCount);
        var level = AssetBundle.GetOpen("chinese/config.asset")!.LoadAsset<TextAsset>("level")!;
        Assert.Contains("\"dataList\"", BlackTortoise.ByteDecrypt(level.bytes));
    }
}
