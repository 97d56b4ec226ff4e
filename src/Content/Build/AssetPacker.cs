/*
 * Turns one AssetSource into bundle entries: Pack chooses by the asset's kind, gets the bytes from
 * the source file or from the build itself, checks them and hands them to the BundleWriter. Tables
 * are parsed and then enciphered, sprites have their borders measured against the image, and
 * atlases go on to AtlasPacker. A source that is refused surfaces as a ContentError naming its
 * file, which ContentBuilder collects.
 */
using System.Text;
using System.Text.Json;
using Quillfen.Engine.Resources;

namespace Quillfen.Content.Build;

/// <summary>Checks one source asset and writes its entries into a bundle.</summary>
public static class AssetPacker
{
    /// <summary>Digest of the table cipher key, so that a new key re-enciphers every table.</summary>
    public static string TableKeyDigest { get; } = BundleFormat.Sha256Hex(MemoryMarshalBytes(TableKey.Words));

    /// <summary>Packs <paramref name="asset"/>; <paramref name="compiledTemplate"/> is the checked form of a template.</summary>
    public static void Pack(AssetSource asset, BundleWriter writer, byte[]? compiledTemplate)
    {
        switch (asset.Kind)
        {
            // ContentBuilder compiles templates while it works out the bundle's digest, so a null
            // here means a caller skipped that step. That is a programming error, hence no
            // ContentError.
            case AssetKind.Template:
                writer.AddAsset(asset.Name, AssetKind.Template, asset.Name + ".template.json", compiledTemplate ?? throw new InvalidOperationException("template not compiled"));
                break;
            // Has to stand before the plain Text case, which matches tables too and would store
            // them without the cipher.
            case AssetKind.Text when asset.IsTable:
                writer.AddAsset(asset.Name, AssetKind.Text, asset.Name + ".bytes", PackTable(asset.SourceFile, asset.Bytes));
                break;
            case AssetKind.Text:
                writer.AddAsset(asset.Name, AssetKind.Text, asset.Name + ".bytes", File.ReadAllBytes(asset.SourceFile));
                break;
            case AssetKind.Texture:
                writer.AddAsset(asset.Name, AssetKind.Texture, asset.Name + ".png", ReadPng(asset.SourceFile));
                break;
            case AssetKind.Sprite:
                PackSprite(asset, writer);
                break;
            case AssetKind.Audio:
                writer.AddAsset(asset.Name, AssetKind.Audio, asset.Name + ".wav", ReadWav(asset.SourceFile, asset.Bytes));
                break;
            case AssetKind.Atlas:
                AtlasPacker.Pack(asset.Atlas!, writer);
                break;
            default:
                throw new ContentError(asset.SourceFile, "", $"assets of kind {asset.Kind} cannot be packed from sources");
        }
    }

    /// <summary>Checks a table source (one JSON object with a "dataList" array) and enciphers its UTF-8 text.</summary>
    public static byte[] PackTable(string file, byte[]? contents = null)
    {
        // Tables written by the level painter arrive in contents; file then serves only to name
        // the table in errors.
        var bytes = contents ?? File.ReadAllBytes(file);
        var span = bytes.AsSpan();
        // The JSON parser refuses a byte order mark, so it is cut off first, and the enciphered
        // text lacks it too.
        if (span.StartsWith(Encoding.UTF8.Preamble))
            span = span[Encoding.UTF8.Preamble.Length..];
        try
        {
            using var doc = JsonDocument.Parse(span.ToArray());
            // The kind is tested first because TryGetProperty throws on anything but an object.
            // {"dataList":[]} passes; [] and {"dataList":{}} are refused.
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("dataList", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new ContentError(file, "dataList", "a config table is one JSON object with a \"dataList\" array");
        }
        catch (JsonException e)
        {
            throw new ContentError(file, e.Path ?? "", e.Message);
        }
        // The parsed document served only as a check: the source text itself is enciphered, with
        // its spacing kept.
        return BlackTortoise.EncryptBytes(span.ToArray());
    }

    private static void PackSprite(AssetSource asset, BundleWriter writer)
    {
        var settings = ContentScanner.ReadJson<SpriteSettings>(asset.SpriteSettingsFile!);
        var pivot = settings.PivotVector(asset.SpriteSettingsFile!, "");
        var border = settings.BorderVector(asset.SpriteSettingsFile!, "");
        var png = ReadPng(asset.SourceFile);
        var (w, h) = Texture2D.ReadPngSize(png);
        // X and Z are the left and right borders, Y and W the bottom and top. On an image 64 wide,
        // 32 + 32 passes and 40 + 30 = 70 is refused.
        if (border.X + border.Z > w || border.Y + border.W > h)
            throw new ContentError(asset.SpriteSettingsFile!, "border", $"borders are wider than the {w}x{h} image");
        var data = new SpriteData { Name = asset.Name, Texture = asset.Name + ".png", W = w, H = h, Pivot = [pivot.X, pivot.Y], Border = [border.X, border.Y, border.Z, border.W] };
        // The sprite's description finds its picture by this file name, so it must equal
        // data.Texture.
        writer.AddFile(asset.Name + ".png", png);
        writer.AddAsset(asset.Name, AssetKind.Sprite, asset.Name + ".sprite.json", JsonSerializer.SerializeToUtf8Bytes(data, BundleFormat.kJson));
    }

    private static byte[] ReadPng(string file)
    {
        var png = File.ReadAllBytes(file);
        try
        {
            Texture2D.ReadPngSize(png);
        }
        catch (InvalidDataException e)
        {
            throw new ContentError(file, "", e.Message);
        }
        return png;
    }

    private static byte[] ReadWav(string file, byte[]? contents)
    {
        var wav = contents ?? File.ReadAllBytes(file);
        try
        {
            // Decoded only to prove that it can be; the samples are dropped and the bytes go into
            // the bundle as they were.
            WavDecoder.Decode(wav);
        }
        catch (InvalidDataException e)
        {
            throw new ContentError(file, "", e.Message);
        }
        return wav;
    }

    private static byte[] MemoryMarshalBytes(uint[] words) =>
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(words.AsSpan()).ToArray();
}
