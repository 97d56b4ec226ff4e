/*
 * Turns a record of the bundle table into a live asset and destroys such assets again. LoadAsset
 * calls Decode on first use, logs what it throws and caches the outcome, so bad data is reported
 * here by throwing. Texture, sprite and atlas assets all get their pixels through GetTexture,
 * which keeps one Texture2D per archive entry in m_textures. DestroyAsset serves Unload when the
 * loaded objects are to go too.
 */
using System.Numerics;
using System.Text.Json;

namespace Quillfen.Engine.Resources;

public sealed partial class AssetBundle
{
    private object? Decode(BundleAssetRecord record)
    {
        // A record whose file is not in the archive throws here, which LoadAsset turns into a
        // logged null.
        var bytes = m_archive.Files[record.File];
        switch (record.Kind)
        {
            case AssetKind.Text:
                return new TextAsset(record.Name, bytes);
            case AssetKind.Texture:
                return GetTexture(record.File, record.Name);
            case AssetKind.Sprite:
            {
                var data = ReadJson<SpriteData>(bytes);
                var texture = GetTexture(data.Texture ?? throw new InvalidDataException("sprite names no texture"), record.Name);
                return MakeSprite(record.Name, data, texture);
            }
            case AssetKind.Atlas:
            {
                var data = ReadJson<AtlasData>(bytes);
                var pages = data.Pages.Select((p, i) => GetTexture(p, $"{data.Tag}#{i}")).ToArray();
                // This sequence is lazy: sprites are made, and a bad page throws, only when it is
                // enumerated. With two pages, only indices 0 and 1 pass.
                var sprites = data.Sprites.Select(s =>
                    MakeSprite(s.Name, s, s.Page >= 0 && s.Page < pages.Length ? pages[s.Page] : throw new InvalidDataException($"sprite {s.Name} names page {s.Page}")));
                return new SpriteAtlas(data.Tag, pages, sprites);
            }
            case AssetKind.Audio:
                return AudioClipReader.Read(record.Name, bytes);
            case AssetKind.Template:
                return TemplateBuilder.Build(record.Name, TemplateBuilder.Parse(bytes));
            case AssetKind.Manifest:
                return new AssetBundleManifest(ReadJson<ManifestData>(bytes));
            default:
                throw new InvalidDataException($"unknown asset kind {record.Kind}");
        }
    }

    /// <summary>
    /// Only the file is the key. The name counts just for the call that creates the texture; later
    /// callers get the same object under its first name.
    /// </summary>
    private Texture2D GetTexture(string file, string name)
    {
        if (m_textures.TryGetValue(file, out var texture))
            return texture;
        if (!m_archive.Files.TryGetValue(file, out var png))
            throw new InvalidDataException($"texture entry {file} is missing");
        texture = new Texture2D(name, png);
        m_textures[file] = texture;
        return texture;
    }

    private static Sprite MakeSprite(string name, SpriteData data, Texture2D texture)
    {
        if (data.Pivot.Length != 2 || data.Border.Length != 4)
            throw new InvalidDataException($"sprite {name} needs a pivot of 2 and a border of 4 numbers");
        // A size of zero or less means the texture's full extent: W 0 and H 32 on a 256x128
        // texture give 256x32.
        var w = data.W > 0 ? data.W : texture.Width;
        var h = data.H > 0 ? data.H : texture.Height;
        return new Sprite(name, texture, data.X, data.Y, w, h,
            new Vector2(data.Pivot[0], data.Pivot[1]),
            new Vector4(data.Border[0], data.Border[1], data.Border[2], data.Border[3]));
    }

    /// <summary>
    /// Deserialize returns null for the JSON literal null, which becomes an exception here;
    /// malformed JSON throws by itself.
    /// </summary>
    private static T ReadJson<T>(byte[] bytes) =>
        JsonSerializer.Deserialize<T>(bytes, BundleFormat.kJson) ?? throw new InvalidDataException($"empty {typeof(T).Name}");

    /// <summary>
    /// Other kinds, and the null kept for a failed decode, match no case and are left alone. A
    /// sprite's texture may be shared with other assets of the bundle.
    /// </summary>
    private static void DestroyAsset(object? asset)
    {
        switch (asset)
        {
            case SpriteAtlas atlas:
                atlas.Destroy();
                break;
            case Sprite sprite:
                sprite.Texture.Destroy();
                break;
            case Texture2D texture:
                texture.Destroy();
                break;
            case SceneObject template:
                SceneObject.Destroy(template);
                break;
        }
    }
}
