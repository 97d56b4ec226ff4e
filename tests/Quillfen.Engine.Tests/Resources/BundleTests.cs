/*
 * Writes bundles with BundleWriter, reads them back through AssetBundle, and checks damaged input,
 * unloading, opening files over frames and the dependency manifest. EveryKind builds the shared
 * fixture, one bundle holding text, texture, sprite, atlas and audio, and the loading tests turn
 * it into bytes, sometimes cut or altered. A loaded bundle is registered under the name stored
 * inside it, which GetOpen looks up until Unload releases it. Background opens finish when
 * Host.Step runs a frame, so assertions on them must come after a step.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Quillfen.Engine.Resources;

namespace Quillfen.Engine.Tests.Resources;

public class BundleTests : EngineTest
{
    /// <summary>
    /// Left half is opaque red, right half opaque green. The damage test searches the bundle for
    /// these exact bytes, so the page has to be stored verbatim to be found.
    /// </summary>
    private static readonly byte[] s_page = TestPng.Make(8, 4, (x, y) => x < 4 ? 0xFF0000FFu : 0x00FF00FFu);

    /// <summary>
    /// TemplateTests loads this bundle too, and its dialog refers to the bundle name, the atlas
    /// "Frames" and the sprite "Green", so renaming any of them breaks those tests.
    /// </summary>
    internal static BundleWriter EveryKind()
    {
        var writer = new BundleWriter("ui/view/sample.asset");
        // The UTF-8 byte order mark is put in front on purpose: the text read back must come out
        // without it.
        writer.AddAsset("Notes", AssetKind.Text, "Notes.bytes", [.. Encoding.UTF8.Preamble, .. "你好, world"u8.ToArray()]);
        writer.AddAsset("Photo", AssetKind.Texture, "Photo.png", TestPng.Solid(3, 2, 0x11223344));
        // Added as a plain file, not as an asset; the sprite JSON below points to it through its
        // Texture path.
        writer.AddFile("Icon.png", TestPng.Solid(6, 6, 0xFFFFFFFF));
        writer.AddAsset("Icon", AssetKind.Sprite, "Icon.sprite.json", JsonSerializer.SerializeToUtf8Bytes(
            new SpriteData { Name = "Icon", Texture = "Icon.png", Pivot = [0, 1], Border = [1, 2, 1, 2] }, BundleFormat.kJson));
        writer.AddFile("Frames/page0.png", s_page);
        var atlas = new AtlasData { Tag = "Frames", Pages = ["Frames/page0.png"] };
        atlas.Sprites.Add(new SpriteData { Name = "Red", X = 0, Y = 0, W = 4, H = 4 });
        // X 4 with width 4 covers the green half of the page, and the border makes HasBorder true.
        atlas.Sprites.Add(new SpriteData { Name = "Green", X = 4, Y = 0, W = 4, H = 4, Border = [1, 1, 1, 1] });
        writer.AddAsset("Frames", AssetKind.Atlas, "Frames.atlas.json", JsonSerializer.SerializeToUtf8Bytes(atlas, BundleFormat.kJson));
        writer.AddAsset("Beep", AssetKind.Audio, "Beep.wav", WavDecoder.EncodePcm16(1, 8000, [0f, 0.5f, -0.5f, 1f]));
        return writer;
    }

    [Fact]
    public void EveryKindReadsBackAsWritten()
    {
        var bundle = AssetBundle.LoadFromMemory(EveryKind().ToArray())!;

        Assert.Equal("ui/view/sample.asset", bundle.Name);
        Assert.Same(bundle, AssetBundle.GetOpen("ui/view/sample.asset"));
        Assert.Equal("你好, world", bundle.LoadAsset<TextAsset>("Notes")!.text);

        // The lower-case name shows that lookup ignores case.
        var photo = bundle.LoadAsset<Texture2D>("photo")!;
        // The size is available while nothing is decoded, so this check must stay ahead of
        // GetPixels.
        Assert.Equal((3, 2, false), (photo.Width, photo.Height, photo.IsDecoded));
        Assert.Equal(new byte[] { 0x11, 0x22, 0x33, 0x44 }, photo.GetPixels()[..4]);

        var icon = bundle.LoadAsset<Sprite>("Icon")!;
        Assert.Equal((6, 6, new Vector2(0, 1), new Vector4(1, 2, 1, 2)), (icon.Width, icon.Height, icon.Pivot, icon.Border));
        // No texture asset is named "Icon", yet asking for one by that name yields the sprite's
        // own texture.
        Assert.Same(icon.Texture, bundle.LoadAsset<Texture2D>("Icon"));

        var frames = bundle.LoadAsset<SpriteAtlas>("Frames")!;
        var green = frames.GetSprite("Green")!;
        Assert.Equal((4, 0, true), (green.X, green.Y, green.HasBorder));
        Assert.Same(frames.GetSprite("Red")!.Texture, green.Texture);
        var pixels = green.Texture.GetPixels();
        // Pixel x = 4 of row 0 starts at byte 4 * 4 = 16, the first green pixel: 0, 255, 0, 255.
        Assert.Equal(new byte[] { 0, 0xFF, 0, 0xFF }, pixels[(4 * 4)..(4 * 4 + 4)]);
        Assert.Null(frames.GetSprite("Blue"));

        var beep = bundle.LoadAsset<AudioClip>("Beep")!;
        Assert.Equal((1, 8000, 4), (beep.Channels, beep.SampleRate, beep.SampleFrames));
        // 0.5 scales to 16383.5 or 16384 depending on whether the factor is 32767 or 32768, so
        // either rounding passes.
        Assert.InRange(beep.SampleArray[1], (short)16383, (short)16384);

        Assert.Same(frames, bundle.LoadAsset("frames"));
        Assert.Null(bundle.LoadAsset("Missing"));
        // The asset exists but is a texture; a type mismatch gives null and does not throw.
        Assert.Null(bundle.LoadAsset<TextAsset>("Photo"));
    }

    [Fact]
    public void TheSameAssetsGiveTheSameBytesWhateverTheOrderTheyWereAdded()
    {
        // Both writers receive equal assets in opposite order, so equal output means insertion
        // order leaves no trace in the file.
        var a = new BundleWriter("x/y.asset");
        a.AddAsset("B", AssetKind.Text, "B.bytes", [2]);
        a.AddAsset("A", AssetKind.Text, "A.bytes", [1]);
        var b = new BundleWriter("x/y.asset");
        b.AddAsset("A", AssetKind.Text, "A.bytes", [1]);
        b.AddAsset("B", AssetKind.Text, "B.bytes", [2]);

        Assert.Equal(a.ToArray(), b.ToArray());
    }

    public static TheoryData<string> Damages() => ["empty", "garbage", "half", "last byte", "flipped page byte"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFilesAreRefusedWithAWarning(string damage)
    {
        var bytes = EveryKind().ToArray();
        // Locates the atlas page inside the bundle so that the flip hits image content, leaving
        // the length and the start of the file intact.
        var pageAt = bytes.AsSpan().IndexOf(s_page);
        var damaged = damage switch
        {
            "empty" => [],
            "garbage" => "not a bundle at all"u8.ToArray(),
            "half" => bytes[..(bytes.Length / 2)],
            "last byte" => bytes[..^1],
            _ => Flip(bytes, pageAt + s_page.Length / 2),
        };

        // The second argument is the label that the warning must mention, since the name inside a
        // damaged file may be unreadable.
        Assert.Null(AssetBundle.LoadFromMemory(damaged, "broken.asset"));
        Assert.Contains(Host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("broken.asset"));
        // A refused bundle must not be left registered under its internal name.
        Assert.Null(AssetBundle.GetOpen("ui/view/sample.asset"));
    }

    [Fact]
    public void UnloadingWithObjectsDestroysThemAndWithoutKeepsThem()
    {
        var kept = AssetBundle.LoadFromMemory(EveryKind().ToArray())!;
        var photo = kept.LoadAsset<Texture2D>("Photo")!;
        kept.Unload(false);
        // 0x44 is the alpha byte of the first pixel, so the kept texture can still deliver its
        // pixels after the bundle has closed.
        Assert.Equal(0x44, photo.GetPixels()[3]);
        Assert.Null(kept.LoadAsset("Photo"));
        Assert.Null(AssetBundle.GetOpen(kept.Name));

        // The same name can be loaded again because the unload above released it.
        var dropped = AssetBundle.LoadFromMemory(EveryKind().ToArray())!;
        var frames = dropped.LoadAsset<SpriteAtlas>("Frames")!;
        dropped.Unload(true);
        // The page was never loaded by name, only through the atlas, and is destroyed along with
        // it.
        Assert.True(frames.Pages[0].IsDestroyed);
        Assert.Throws<ObjectDisposedException>(() => frames.Pages[0].GetPixels());
    }

    [Fact]
    public void BackgroundOpenCompletesInTheNextFrame()
    {
        var folder = Directory.CreateTempSubdirectory("quillfen-bundle-").FullName;
        var good = Path.Combine(folder, "good.asset");
        File.WriteAllBytes(good, EveryKind().ToArray());
        var broken = Path.Combine(folder, "broken.asset");
        File.WriteAllBytes(broken, EveryKind().ToArray()[..100]);

        var open = AssetBundle.LoadFromFileAsync(good);
        var fail = AssetBundle.LoadFromFileAsync(broken);
        var missing = AssetBundle.LoadFromFileAsync(Path.Combine(folder, "none.asset"));
        Assert.False(open.IsDone);
        Host.Step();

        Assert.True(open.IsDone && fail.IsDone && missing.IsDone);
        Assert.Equal("ui/view/sample.asset", open.AssetBundle!.Name);
        Assert.Null(fail.AssetBundle);
        Assert.Null(missing.AssetBundle);
        // One warning each for the truncated and the missing file; the good one adds none.
        Assert.Equal(2, Host.Logs.Entries.Count(e => e.Level == LogLevel.Warning));
        Directory.Delete(folder, true);
    }

    [Fact]
    public void ManifestClosesDependenciesAndRefusesCycles()
    {
        var data = AssetBundleManifest.Build(new Dictionary<string, IReadOnlyCollection<string>>
        {
            ["a"] = ["b"],
            ["b"] = ["c"],
            ["c"] = [],
        });
        var manifest = new AssetBundleManifest(data);
        // The closure follows a to b and b to c, while the direct list below stops at b.
        Assert.Equal(["b", "c"], manifest.GetAllDependencies("a"));
        Assert.Equal(["b"], manifest.GetDirectDependencies("a"));
        Assert.Empty(manifest.GetAllDependencies("unknown"));

        // The cycle is refused while building, before a manifest object exists.
        Assert.Throws<InvalidOperationException>(() => AssetBundleManifest.Build(new Dictionary<string, IReadOnlyCollection<string>>
        {
            ["a"] = ["b"],
            ["b"] = ["a"],
        }));
    }

    /// <summary>
    /// Works on a clone, and XOR with a nonzero value is certain to change the byte while the
    /// length stays the same.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }
}
