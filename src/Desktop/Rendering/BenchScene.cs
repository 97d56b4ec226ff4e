using System.Numerics;
using Quillfen.Engine;
using Quillfen.Engine.Resources;
using Quillfen.Engine.UI;
using EngineColor = Quillfen.Engine.Color;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// The fixed load of <c>--bench</c>, made of real interface components so the whole path is
/// measured (update, layout, draw list, drawing): 2,000 turning images from one atlas page and
/// 200 texts of mixed Latin and Chinese, interleaved as interface draws, from a fixed seed.
/// </summary>
internal sealed class BenchScene : Component
{
    public const int kSprites = 2000;
    public const int kTexts = 200;

    private static readonly string[] s_Lines = ["Level 12 找到了", "金币 +50", "寻物小镇 Quillfen", "剩余 3 个", "Tap to start"];

    private readonly List<(Node Node, float Spin)> m_Turning = new();
    // The images stand still for the first second, so screenshots taken then match on every run.
    private const float kStillSeconds = 1f;

    /// <summary>Builds the load in the active scene; runs once before the first frame.</summary>
    public static void Build()
    {
        var root = new SceneObject("BenchCanvas");
        root.AddComponent<Canvas>();
        BenchScene bench = root.AddComponent<BenchScene>();
        Sprite[] tiles = MakeTiles();

        uint seed = 12345;
        float Next()
        {
            seed = seed * 1664525 + 1013904223;
            return (seed >> 8) / (float)(1 << 24);
        }
        Vector2 Anywhere() => new((Next() - 0.5f) * Canvas.kDesignWidth, (Next() - 0.5f) * Canvas.kDesignHeight);

        int spritesPerText = kSprites / kTexts;
        for (int t = 0; t < kTexts; t++)
        {
            for (int s = 0; s < spritesPerText; s++)
            {
                var obj = new SceneObject($"Sprite{t * spritesPerText + s}", root.Node);
                Image image = obj.AddComponent<Image>();
                image.Sprite = tiles[(int)(Next() * tiles.Length) % tiles.Length];
                image.Color = EngineColor.White.WithAlpha(0.6f + Next() * 0.4f);
                float size = 16 + Next() * 48;
                obj.Node.SizeDelta = new Vector2(size, size);
                obj.Node.AnchoredPosition = Anywhere();
                bench.m_Turning.Add((obj.Node, (Next() - 0.5f) * 240f));
            }
            var label = new SceneObject($"Text{t}", root.Node);
            Text text = label.AddComponent<Text>();
            text.Content = s_Lines[t % s_Lines.Length];
            text.FontSize = 18 + (int)(Next() * 18);
            text.Color = new EngineColor(0.25f + Next() * 0.3f, 0.17f, 0.1f);
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            label.Node.SizeDelta = new Vector2(300, 60);
            label.Node.AnchoredPosition = Anywhere();
        }
    }

    /// <summary>Turns every image by its own speed, in degrees per second of game time, after the first second.</summary>
    protected override void Update()
    {
        if (Time.TimeSinceStart < kStillSeconds)
            return;
        float delta = Time.DeltaTime;
        foreach (var (node, spin) in m_Turning)
            node.LocalRotation += spin * delta;
    }

    private static Sprite[] MakeTiles()
    {
        // Sixteen 64 x 64 tiles of flat colour with a darker frame, on one page.
        const int kPage = 256;
        var rgba = new byte[kPage * kPage * 4];
        for (int y = 0; y < kPage; y++)
        {
            for (int x = 0; x < kPage; x++)
            {
                int tile = y / 64 * 4 + x / 64;
                bool frame = x % 64 < 4 || y % 64 < 4 || x % 64 > 59 || y % 64 > 59;
                float shade = frame ? 0.6f : 1f;
                int i = (y * kPage + x) * 4;
                rgba[i] = (byte)((90 + tile * 9) * shade);
                rgba[i + 1] = (byte)((190 - tile * 6) * shade);
                rgba[i + 2] = (byte)((150 + tile * 4) * shade);
                rgba[i + 3] = 255;
            }
        }
        var page = new Texture2D("BenchTiles", kPage, kPage, rgba);
        var tiles = new Sprite[16];
        for (int t = 0; t < 16; t++)
            tiles[t] = new Sprite($"Tile{t}", page, t % 4 * 64, t / 4 * 64, 64, 64, new Vector2(0.5f, 0.5f), Vector4.Zero);
        return tiles;
    }
}
