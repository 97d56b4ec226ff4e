/*
 * Times sprite loading from a bundle held in memory. Setup encodes one generated page and its
 * atlas description into bundle bytes, then loads an atlas from them once. One benchmark repeats
 * the whole load from the bytes, while the other uses only the atlas kept by Setup, so the gap
 * between them is the cost of loading.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Quillfen.Content.Build;
using Quillfen.Engine;
using Quillfen.Engine.Resources;

namespace Quillfen.Bench;

/// <summary>
/// Loading 200 sprites of one atlas: open the bundle (read and verify), decode the atlas and its
/// 512 x 512 page, and fetch every sprite by name; and the lookups alone on an atlas already loaded.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 10)]
public class ResourceAtlasBench
{
    private const int kSprites = 200;
    private byte[] m_bundle = [];
    private string[] m_names = [];
    private SpriteAtlas m_loaded = null!;
    private HeadlessHost m_host = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost();
        var pixels = new byte[512 * 512 * 4];
        // A repeating pattern of the values 0 to 250 gives the PNG encoder and decoder varied
        // pixels instead of one flat colour.
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = (byte)(i * 7 % 251);
        var data = new AtlasData { Tag = "Bench", Pages = ["Bench/page0.png"] };
        m_names = new string[kSprites];
        for (var i = 0; i < kSprites; i++)
        {
            m_names[i] = $"sprite_{i:000}";
            // Fifteen sprites to a row, 34 pixels apart, leave a gap of 2. Sprite 16 lies at
            // 34,34; the last column ends at 14 * 34 + 32 = 508 and the last row at 13 * 34 + 32 =
            // 474, both inside the page.
            data.Sprites.Add(new SpriteData { Name = m_names[i], X = i % 15 * 34, Y = i / 15 * 34, W = 32, H = 32, Border = [4, 4, 4, 4] });
        }
        var writer = new BundleWriter("common/atlas.asset");
        // The path must match the entry in data.Pages, which is how the atlas names its page.
        writer.AddFile("Bench/page0.png", PngImages.Encode(512, 512, pixels));
        writer.AddAsset("Bench", AssetKind.Atlas, "Bench.atlas.json", JsonSerializer.SerializeToUtf8Bytes(data, BundleFormat.kJson));
        m_bundle = writer.ToArray();
        var bundle = AssetBundle.LoadFromMemory(m_bundle, "bench")!;
        m_loaded = bundle.LoadAsset<SpriteAtlas>("Bench")!;
        // Passes false because m_loaded is still needed by the lookup benchmark;
        // OpenDecodeAndFetch200 passes true, being done with its atlas.
        bundle.Unload(false);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public int OpenDecodeAndFetch200()
    {
        var bundle = AssetBundle.LoadFromMemory(m_bundle, "bench")!;
        var atlas = bundle.LoadAsset<SpriteAtlas>("Bench")!;
        var total = atlas.Pages[0].GetPixels().Length;
        foreach (var name in m_names)
            total += atlas.GetSprite(name)!.Width;
        bundle.Unload(true);
        return total;
    }

    [Benchmark]
    public int Fetch200FromLoadedAtlas()
    {
        var total = 0;
        foreach (var name in m_names)
            total += m_loaded.GetSprite(name)!.Width;
        return total;
    }
}
