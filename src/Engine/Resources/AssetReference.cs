using System.Text.Json;

namespace Quillfen.Engine.Resources;

/// <summary>
/// A template's reference to an asset of an open bundle, stored as
/// {"bundle": "common/atlas.asset", "asset": "ItemFrame", "sprite": "ItemFrame_01"} ("sprite" only for
/// a sprite of an atlas). The bundle is opened before the template (the manifest lists it as a dependency);
/// a sprite whose atlas bundle is not open is asked of <see cref="SpriteAtlasManager"/> by the atlas's tag.
/// </summary>
public static class AssetReference
{
    public static string Make(string bundle, string asset, string? sprite = null)
    {
        var value = sprite == null
            ? new Dictionary<string, string> { ["bundle"] = bundle, ["asset"] = asset }
            : new Dictionary<string, string> { ["bundle"] = bundle, ["asset"] = asset, ["sprite"] = sprite };
        return JsonSerializer.Serialize(value);
    }

    /// <summary>The asset named, or null with a logged warning when its bundle is not open or lacks it.</summary>
    public static object? Resolve(JsonElement reference, Type wanted, string where)
    {
        var bundleName = Member(reference, "bundle", where);
        var assetName = Member(reference, "asset", where);
        var spriteName = reference.TryGetProperty("sprite", out var s) ? s.GetString() : null;
        var bundle = AssetBundle.GetOpen(bundleName);
        object? asset;
        if (bundle != null)
            asset = bundle.LoadAsset(assetName);
        else if (spriteName != null && SpriteAtlasManager.Request(assetName) is { } requested)
            asset = requested;
        else
        {
            Log.Warning($"{where}: bundle {bundleName} is not open, {assetName} stays empty");
            return null;
        }
        if (spriteName != null)
            asset = (asset as SpriteAtlas)?.GetSprite(spriteName);
        if (asset is Sprite sprite && wanted == typeof(Texture2D))
            asset = sprite.Texture;
        if (asset == null || !wanted.IsInstanceOfType(asset))
        {
            Log.Warning($"{where}: {bundleName} holds no {wanted.Name} {assetName}{(spriteName == null ? "" : "|" + spriteName)}");
            return null;
        }
        return asset;
    }

    private static string Member(JsonElement reference, string name, string where) =>
        reference.ValueKind == JsonValueKind.Object && reference.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()!
            : throw new InvalidDataException($"{where}: an asset reference needs \"{name}\"");
}
