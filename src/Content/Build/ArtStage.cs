using System.Numerics;
using System.Text;
using Quillfen.Content.Art;
using Quillfen.Engine.Resources;

namespace Quillfen.Content.Build;

/// <summary>
/// Adds the art painted from the level definitions (content/Levels) to the bundle sources: each atlas
/// tag becomes the atlas "Common/Atlas/&lt;tag&gt;/&lt;tag&gt;" in a bundle of its own (joining a hand-made
/// atlas of that tag, which moves there with it), and the level and pick-up tables written from the
/// paintings become the config tables Chinese/Config/level and Chinese/Config/pickUp, so that data and
/// pictures always agree. A bundle per atlas lets the game open the interface kit without the pictures of
/// every level, and open and close each level's picture on its own.
/// </summary>
public static class ArtStage
{
    public const string kAtlasFolder = "Common/Atlas";
    public const string kConfigFolder = "Chinese/Config";

    /// <summary>Paints and adds the art; the result holds the painted bitmaps until the bundles are written.</summary>
    public static ArtSet? Add(string contentRoot, List<BundleSource> bundles)
    {
        var levels = Path.Combine(contentRoot, ContentScanner.kSpecialFolders[0]);
        if (!Directory.Exists(levels))
            return null;
        ArtSet art;
        try
        {
            art = ArtCatalogue.PaintAll(levels);
        }
        catch (Exception e) when (e is InvalidDataException or System.Text.Json.JsonException or IOException)
        {
            throw new ContentError(levels, "", e.Message);
        }
        foreach (var line in ArtReport.Pages(art.Levels))
            Console.WriteLine("quillfen-content: " + line);
        Console.WriteLine("quillfen-content: " + ArtReport.MostAlike(art.Levels, 3));
        try
        {
            foreach (var group in art.ByAtlas.OrderBy(g => g.Key, StringComparer.Ordinal))
                AddAtlas(AtlasBundle(bundles, group.Key), contentRoot, group.Key, group);
            var config = GetBundle(bundles, kConfigFolder);
            AddTable(config, levels, "level", art.LevelTableJson);
            AddTable(config, levels, "pickUp", art.PickUpTableJson);
        }
        catch
        {
            art.Dispose();
            throw;
        }
        return art;
    }

    private static void AddAtlas(BundleSource bundle, string contentRoot, string tag, IEnumerable<PaintedSprite> sprites)
    {
        var asset = bundle.Assets.FirstOrDefault(a => a.Atlas?.Tag == tag);
        if (asset == null)
        {
            var origin = Path.Combine(contentRoot, kAtlasFolder, tag);
            var atlas = new AtlasSource(tag, origin);
            if (tag == ArtCatalogue.kLevelIconTag)
                atlas.MaxPageSize = LevelPainter.kIconPageSize;
            asset = new AssetSource(tag, AssetKind.Atlas, origin) { Atlas = atlas };
            bundle.Assets.Add(asset);
        }
        foreach (var sprite in sprites.OrderBy(s => s.Name, StringComparer.Ordinal))
        {
            if (asset.Atlas!.Images.Any(i => i.Name == sprite.Name))
                throw new ContentError(asset.SourceFile, "sprites." + sprite.Name, $"the painted sprite {sprite.FullName} has the name of an image in the folder");
            var bitmap = sprite.Bitmap;
            var border = new Vector4(sprite.Border.Left, sprite.Border.Bottom, sprite.Border.Right, sprite.Border.Top);
            asset.Atlas.Images.Add(new AtlasImage(sprite.Name, "painted " + sprite.FullName, () => bitmap.Copy(), new Vector2(0.5f, 0.5f), border)
            {
                Digest = BundleFormat.Sha256Hex(PngImages.ToRgba(bitmap)) + $"{bitmap.Width}x{bitmap.Height}",
                Group = sprite.PageGroup,
            });
        }
    }

    /// <summary>The asset path of the atlas with that tag once the art is added.</summary>
    public static string AtlasAssetPath(string tag) => $"{kAtlasFolder}/{tag}/{tag}";

    // The bundle of the atlas's own folder, with a hand-made atlas of that tag moved into it.
    private static BundleSource AtlasBundle(List<BundleSource> bundles, string tag)
    {
        var own = GetBundle(bundles, $"{kAtlasFolder}/{tag}");
        var shared = bundles.FirstOrDefault(b => b.BundleName == kAtlasFolder.ToLowerInvariant() + BundleFormat.kBundleSuffix);
        var handMade = shared?.Assets.FirstOrDefault(a => a.Atlas?.Tag == tag);
        if (shared != null && handMade != null)
        {
            shared.Assets.Remove(handMade);
            own.Assets.Add(handMade);
            if (shared.Assets.Count == 0)
                bundles.Remove(shared);
        }
        return own;
    }

    private static void AddTable(BundleSource bundle, string levels, string name, string json)
    {
        // The painted levels are the truth about where objects lie: they replace a hand-written table of the same name.
        bundle.Assets.RemoveAll(a => string.Equals(a.Name, name, StringComparison.OrdinalIgnoreCase));
        bundle.Assets.Add(new AssetSource(name, AssetKind.Text, Path.Combine(levels, name + ".json")) { IsTable = true, Bytes = Encoding.UTF8.GetBytes(json) });
    }

    private static BundleSource GetBundle(List<BundleSource> bundles, string folder)
    {
        var name = folder.ToLowerInvariant() + BundleFormat.kBundleSuffix;
        var bundle = bundles.FirstOrDefault(b => b.BundleName == name);
        if (bundle == null)
        {
            bundle = new BundleSource(folder, name);
            bundles.Add(bundle);
        }
        return bundle;
    }
}
