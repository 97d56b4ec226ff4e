/*
 * Walks the content tree on disk and lists what is to be packed, without packing it. ScanBundles
 * and ScanResources are the two ways in; both call ScanFolder, which goes down the tree, sends
 * files through ScanFile and atlas folders through ScanAtlas, and adds each finished bundle to the
 * caller's list. The first fault ends the scan with a ContentError. Files and folders that become
 * assets are taken in ordinal order, so the result does not depend on the order the file system
 * gives. No state is kept between calls.
 */
using System.Text.Json;
using Quillfen.Engine.Resources;
using SkiaSharp;

namespace Quillfen.Content.Build;

/// <summary>
/// Turns the content tree into bundle sources: each folder is one bundle named after it; a folder
/// holding atlas.json is an atlas inside its parent's bundle. File kinds go by extension: .json is a
/// template (a config table inside a folder named Config), .png a texture (a sprite with a
/// .sprite.json beside it), .wav a sound, and .txt, .bytes, .ttf and .otf raw text assets.
/// </summary>
public static class ContentScanner
{
    /// <summary>Top-level folders that are not bundles: level definitions feed the art painters, Resources ships beside the bundles.</summary>
    public static readonly string[] kSpecialFolders = ["Levels", "Resources"];

    public const string kResourcesFolder = "Resources";

    /// <summary>
    /// Compared with a lower-cased extension, so entries must be written in lower case.
    /// </summary>
    private static readonly string[] kIgnoredExtensions = [".md", ".gitkeep"];
    private static readonly string[] kTextExtensions = [".txt", ".bytes", ".ttf", ".otf"];

    /// <summary>Scans every bundle folder of <paramref name="root"/>.</summary>
    public static List<BundleSource> ScanBundles(string root)
    {
        var bundles = new List<BundleSource>();
        if (!Directory.Exists(root))
            throw new ContentError(root, "", "the content folder does not exist");
        foreach (var dir in Directory.EnumerateDirectories(root).Order(StringComparer.Ordinal))
        {
            // Tested at the top level only and with letter case: a folder named Levels further
            // down is scanned as a bundle.
            if (kSpecialFolders.Contains(Path.GetFileName(dir)))
                continue;
            ScanFolder(root, dir, bundles);
        }
        // The body throws, so the first stray file ends the scan, while a .md or dot file may
        // stay. This runs after the folders, so a fault inside a folder is reported first.
        foreach (var file in Directory.EnumerateFiles(root).Where(f => !IsIgnored(f)))
            throw new ContentError(file, "", "assets lie in folders; nothing may lie directly in the content folder");
        return bundles;
    }

    /// <summary>Scans the built-in resources: one bundle whose asset names are paths relative to the folder.</summary>
    public static BundleSource? ScanResources(string root)
    {
        var dir = Path.Combine(root, kResourcesFolder);
        if (!Directory.Exists(dir))
            return null;
        var folders = new List<BundleSource>();
        // The folder is its own scan root, so names start below it: Resources/Fonts gives the
        // folder "Fonts".
        ScanFolder(dir, dir, folders);
        var merged = new BundleSource("", BuiltinResources.kBundleName);
        foreach (var folder in folders)
        {
            foreach (var asset in folder.Assets)
                merged.Assets.Add(Rename(asset, folder.AssetPath(asset.Name)));
        }
        // ScanFolder proved names unique within one folder only; after the merge, Fonts/a and
        // fonts/a on a case-sensitive disk would clash.
        CheckUnique(merged);
        return merged;
    }

    // A bundle of a one-level folder ("Fonts/DejaVuSans") serves the hosts; the game's loader needs two levels.
    private static void ScanFolder(string root, string dir, List<BundleSource> bundles)
    {
        var folder = Path.GetRelativePath(root, dir).Replace('\\', '/');
        // GetRelativePath gives "." when dir is the root itself, as in the first call from
        // ScanResources.
        if (folder == ".")
            folder = "";
        var bundle = new BundleSource(folder, folder.ToLowerInvariant() + BundleFormat.kBundleSuffix);
        foreach (var file in Directory.EnumerateFiles(dir).Order(StringComparer.Ordinal))
        {
            var asset = ScanFile(file, dir, folder);
            if (asset != null)
                bundle.Assets.Add(asset);
        }
        // A plain sub-folder gets a bundle of its own, added during the recursion and so ahead of
        // its parent's; an atlas folder becomes a single asset of this bundle.
        foreach (var sub in Directory.EnumerateDirectories(dir).Order(StringComparer.Ordinal))
        {
            if (File.Exists(Path.Combine(sub, "atlas.json")))
                bundle.Assets.Add(ScanAtlas(sub));
            else
                ScanFolder(root, sub, bundles);
        }
        // A folder that holds nothing but plain sub-folders yields no bundle.
        if (bundle.Assets.Count == 0)
            return;
        // Asset names carry no extension, so hero.png and hero.json in one folder clash here.
        CheckUnique(bundle);
        bundles.Add(bundle);
    }

    private static AssetSource? ScanFile(string file, string dir, string folder)
    {
        var name = Path.GetFileName(file);
        // Sprite settings must drop out before the switch, where their .json ending would turn
        // them into templates. ScanFile's null means "skip", not a fault.
        if (IsIgnored(file) || name.EndsWith(".sprite.json", StringComparison.OrdinalIgnoreCase))
            return null;
        var ext = Path.GetExtension(name).ToLowerInvariant();
        var baseName = Path.GetFileNameWithoutExtension(name);
        switch (ext)
        {
            case ".json":
                // A whole path segment must read Config in this letter case: "Game/Config/Shop"
                // holds tables, "Game/Configs" holds templates.
                var isTable = folder.Split('/').Contains("Config");
                return new AssetSource(baseName, isTable ? AssetKind.Text : AssetKind.Template, file) { IsTable = isTable };
            case ".png":
                var settings = Path.Combine(dir, baseName + ".sprite.json");
                if (!File.Exists(settings))
                    return new AssetSource(baseName, AssetKind.Texture, file);
                var sprite = new AssetSource(baseName, AssetKind.Sprite, file) { SpriteSettingsFile = settings };
                sprite.InputFiles.Add(settings);
                return sprite;
            case ".wav":
                return new AssetSource(baseName, AssetKind.Audio, file);
            default:
                if (kTextExtensions.Contains(ext))
                    return new AssetSource(baseName, AssetKind.Text, file);
                throw new ContentError(file, "", $"files of type '{ext}' cannot be packed (use .json, .png, .wav, .txt, .bytes, .ttf or .otf)");
        }
    }

    private static AssetSource ScanAtlas(string dir)
    {
        var settingsFile = Path.Combine(dir, "atlas.json");
        var settings = ReadJson<AtlasSettings>(settingsFile);
        var tag = string.IsNullOrEmpty(settings.Tag) ? Path.GetFileName(dir) : settings.Tag;
        var atlas = new AtlasSource(tag, settingsFile) { Padding = settings.Padding, MaxPageSize = settings.MaxPageSize };
        var asset = new AssetSource(tag, AssetKind.Atlas, settingsFile) { Atlas = atlas };
        foreach (var sub in Directory.EnumerateDirectories(dir))
            throw new ContentError(sub, "", "an atlas folder holds images only, no sub-folders");
        foreach (var file in Directory.EnumerateFiles(dir).Order(StringComparer.Ordinal))
        {
            // Both paths are built from the same dir, so comparing them as plain strings is
            // enough.
            if (file == settingsFile || IsIgnored(file))
                continue;
            if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                throw new ContentError(file, "", "an atlas folder holds .png images only");
            var name = Path.GetFileNameWithoutExtension(file);
            // An image without an entry gets the default settings: pivot in the centre and no
            // border.
            var sprite = settings.Sprites.GetValueOrDefault(name) ?? new SpriteSettings();
            var path = file;
            // Pivot and border are checked now, but the pixels are decoded only when the delegate
            // is called, so a broken PNG passes this step. The digest covers the file's bytes, not
            // its pixels.
            atlas.Images.Add(new AtlasImage(name, file, () => DecodePng(path), sprite.PivotVector(settingsFile, "sprites." + name), sprite.BorderVector(settingsFile, "sprites." + name))
            {
                Digest = BundleFormat.Sha256Hex(File.ReadAllBytes(file)),
            });
            asset.InputFiles.Add(file);
        }
        // An entry must match an image name exactly, letter case included: "hero" fails if the
        // folder has only Hero.png.
        foreach (var name in settings.Sprites.Keys.Where(n => atlas.Images.All(i => i.Name != n)))
            throw new ContentError(settingsFile, "sprites." + name, $"no image {name}.png in the atlas folder");
        return asset;
    }

    /// <summary>
    /// Decode returns null for data it cannot read; that becomes an error naming the file.
    /// </summary>
    internal static SKBitmap DecodePng(string file) =>
        SKBitmap.Decode(file) ?? throw new ContentError(file, "", "not a readable PNG image");

    internal static T ReadJson<T>(string file)
    {
        try
        {
            // Deserialize returns null for the JSON literal null. A file of zero bytes throws
            // JsonException instead and is handled below.
            return JsonSerializer.Deserialize<T>(File.ReadAllBytes(file), BundleFormat.kJson) ?? throw new ContentError(file, "", "the file is empty");
        }
        catch (JsonException e)
        {
            throw new ContentError(file, e.Path ?? "", e.Message);
        }
    }

    /// <summary>
    /// Copies an asset under a new name; the Atlas object is shared with the old one. A further
    /// property that the scanner starts to set must be copied here too, or assets under Resources
    /// lose it.
    /// </summary>
    private static AssetSource Rename(AssetSource asset, string name)
    {
        var renamed = new AssetSource(name, asset.Kind, asset.SourceFile) { IsTable = asset.IsTable, SpriteSettingsFile = asset.SpriteSettingsFile, Atlas = asset.Atlas };
        // Cleared first, so that the list ends equal to the old one whatever the constructor put
        // there.
        renamed.InputFiles.Clear();
        renamed.InputFiles.AddRange(asset.InputFiles);
        return renamed;
    }

    /// <summary>
    /// Ignores letter case because ContentIndex does: there, a second asset at the same path would
    /// silently replace the first.
    /// </summary>
    private static void CheckUnique(BundleSource bundle)
    {
        var seen = new Dictionary<string, AssetSource>(StringComparer.OrdinalIgnoreCase);
        foreach (var asset in bundle.Assets)
        {
            if (seen.TryGetValue(asset.Name, out var other))
                throw new ContentError(asset.SourceFile, "", $"asset name {asset.Name} is also used by {other.SourceFile} in bundle {bundle.BundleName}");
            seen[asset.Name] = asset;
        }
    }

    /// <summary>
    /// The leading-dot test also skips hidden files with other extensions.
    /// </summary>
    private static bool IsIgnored(string file) =>
        kIgnoredExtensions.Contains(Path.GetExtension(file).ToLowerInvariant()) || Path.GetFileName(file).StartsWith('.');
}
