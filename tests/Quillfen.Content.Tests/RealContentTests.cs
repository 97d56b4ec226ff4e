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
        Assert.DoesNotContain(m_host.Logs.Entries, e => e.Level != LogLevel.Info);

        var kit = AssetBundle.GetOpen("common/atlas/uikit.asset")!;
        Assert.NotEqual(0, kit.LoadAsset<SpriteAtlas>("UiKit")!.SpriteCount);
        // The level list's thumbnails lie on pages small enough to be shown in the frame that first draws them,
        // in level order: the nine of the list's first page on three of them.
        var thumbnails = AssetBundle.GetOpen("common/atlas/levelicon.asset")!.LoadAsset<SpriteAtlas>("LevelIcon")!;
        Assert.All(thumbnails.Pages, p => Assert.True(p.Width <= Quillfen.Content.Art.LevelPainter.kIconPageSize && p.Height <= Quillfen.Content.Art.LevelPainter.kIconPageSize, $"{p.Width}x{p.Height}"));
        Assert.Equal(3, Enumerable.Range(1, 9).Select(id => thumbnails.GetSprite($"level_{id}")!.Texture).Distinct().Count());
        // Each money view draws its "Economy" sprites from one page of their own, so that it holds only what it
        // shows: no view draws from two pages, and no page is near the size of a level's picture.
        var economy = AssetBundle.GetOpen("common/atlas/economy.asset")!.LoadAsset<SpriteAtlas>("Economy")!;
        var views = 0;
        foreach (string file in Directory.EnumerateFiles(Path.Combine(RepositoryContent(), "UI"), "*.json", SearchOption.AllDirectories))
        {
            var pages = System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(file), "\"Economy\\|([a-z_]+)\"")
                .Select(m => economy.GetSprite(m.Groups[1].Value)!.Texture).Distinct().ToList();
            Assert.True(pages.Count <= 1, $"{Path.GetFileName(file)} draws from {pages.Count} pages of the Economy atlas");
            views += pages.Count;
        }
        Assert.True(views >= 6, $"only {views} views draw Economy sprites");
        Assert.All(economy.Pages, p => Assert.True(p.Width * p.Height <= 2_500_000, $"an Economy page of {p.Width}x{p.Height}"));
        var level = AssetBundle.GetOpen("chinese/config.asset")!.LoadAsset<TextAsset>("level")!;
        Assert.Contains("\"dataList\"", BlackTortoise.ByteDecrypt(level.bytes));
    }

    // A cancel button looks the same in every dialog: the kit's grey button beside the coral one that goes ahead.
    [Fact]
    public void EveryCancelButtonOfTheTemplatesWearsTheKitsGreyButton()
    {
        var cancels = new List<(string Where, string? Sprite)>();
        foreach (string file in Directory.EnumerateFiles(RepositoryContent(), "*.json", SearchOption.AllDirectories))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            Collect(doc.RootElement, Path.GetFileName(file), cancels);
        }
        Assert.True(cancels.Count >= 3, $"only {cancels.Count} cancel buttons found");
        Assert.All(cancels, c => Assert.True(c.Sprite == "UiKit|btn_grey", $"{c.Where} wears {c.Sprite}"));
    }

    private static void Collect(System.Text.Json.JsonElement node, string path, List<(string, string?)> cancels)
    {
        if (node.ValueKind != System.Text.Json.JsonValueKind.Object)
            return;
        if (node.TryGetProperty("name", out var name) && name.ValueKind == System.Text.Json.JsonValueKind.String)
        {
            path += "/" + name.GetString();
            if (name.GetString()!.EndsWith("CancelBtn", StringComparison.Ordinal) && node.TryGetProperty("components", out var components))
            {
                string? sprite = components.EnumerateArray()
                    .Where(c => c.GetProperty("type").GetString() == "Image")
                    .Select(c => c.GetProperty("fields").TryGetProperty("sprite", out var s) ? s.GetString() : null)
                    .FirstOrDefault();
                cancels.Add((path, sprite));
            }
        }
        foreach (var property in node.EnumerateObject())
        {
            if (property.Value.ValueKind == System.Text.Json.JsonValueKind.Array)
            {
                foreach (var child in property.Value.EnumerateArray())
                    Collect(child, path, cancels);
            }
            else
            {
                Collect(property.Value, path, cancels);
            }
        }
    }
}
