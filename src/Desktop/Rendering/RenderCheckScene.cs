using System.Numerics;
using Quillfen.Engine;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Resources;
using Quillfen.Engine.UI;
using EngineColor = Quillfen.Engine.Color;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// A still card that shows every kind of drawing the window does: plain and sliced panels, a
/// partly filled bar, a turned picture and a greyed-out one, clipping by a mask, a half-transparent group, and text in
/// Latin and Chinese with per-vertex colours from a mesh effect; and it plays a short tone, to
/// check the sound output the same way. Started with
/// <c>--scene RenderCheck</c> instead of the game, to check a machine's drawing by eye or against
/// a reference picture.
/// </summary>
internal static class RenderCheckScene
{
    public const string kName = "RenderCheck";

    private static readonly EngineColor s_Ink = EngineColor.FromBytes(0x5A, 0x3E, 0x2B);

    /// <summary>Builds the card in the active scene; runs once at start-up.</summary>
    public static void Build()
    {
        var root = new SceneObject("RenderCheck");
        root.AddComponent<Canvas>();
        Node canvas = root.Node;

        Sprite frame = FrameSprite();
        Sprite stripes = StripeSprite();

        Image background = Add<Image>(canvas, "Background", Vector2.Zero, new Vector2(720, 1280));
        background.Color = EngineColor.FromBytes(0xF6, 0xEB, 0xD9);

        Text title = Add<Text>(canvas, "Title", new Vector2(0, 520), new Vector2(680, 90));
        Style(title, "Quillfen 寻物小镇", 56);
        title.SceneObject.AddComponent<VerticalGradient>();

        Image panel = Add<Image>(canvas, "SlicedPanel", new Vector2(0, 300), new Vector2(620, 260));
        panel.Sprite = frame;
        panel.Type = ImageType.Sliced;
        Style(Add<Text>(panel.Node, "PanelText", Vector2.Zero, new Vector2(560, 200)),
            "九宫格面板 Sliced panel\n边角不变形 corners keep their size", 30);

        Image track = Add<Image>(canvas, "BarTrack", new Vector2(0, 90), new Vector2(560, 36));
        track.Color = EngineColor.FromBytes(0xD8, 0xC4, 0xA8);
        Image bar = Add<Image>(track.Node, "BarFill", Vector2.Zero, new Vector2(560, 36));
        bar.Sprite = stripes;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.6f;

        Image turned = Add<Image>(canvas, "Turned", new Vector2(-190, -120), new Vector2(160, 160));
        turned.Sprite = frame;
        turned.Type = ImageType.Sliced;
        turned.Node.LocalRotation = 30f;

        Image greyed = Add<Image>(canvas, "Greyed", new Vector2(0, 30), new Vector2(560, 36));
        greyed.Sprite = stripes;
        greyed.Material = new Material("Greyed", Material.kGrayscaleShader);

        SceneObject group = new("FadedGroup", canvas);
        group.Node.SizeDelta = new Vector2(620, 200);
        group.Node.AnchoredPosition = new Vector2(0, -400);
        group.AddComponent<CanvasGroup>().Alpha = 0.4f;
        Image faded = Add<Image>(group.Node, "FadedPanel", Vector2.Zero, new Vector2(620, 200));
        faded.Color = EngineColor.FromBytes(0x3C, 0x7A, 0x5A);
        Text fadedText = Add<Text>(group.Node, "FadedText", Vector2.Zero, new Vector2(600, 80));
        Style(fadedText, "半透明 40% group alpha", 40);
        fadedText.Color = EngineColor.White;

        // The mask is drawn last, so that its clip must not reach into the next frame.
        SceneObject window = Add<Image>(canvas, "MaskedWindow", new Vector2(150, -120), new Vector2(260, 160)).SceneObject;
        window.GetComponent<Image>()!.Color = EngineColor.FromBytes(0x8A, 0x6A, 0x4A);
        window.AddComponent<RectMask>();
        Image inside = Add<Image>(window.Node, "Overflowing", new Vector2(40, 30), new Vector2(420, 260));
        inside.Sprite = stripes;
        Text clipped = Add<Text>(window.Node, "ClippedText", new Vector2(0, -40), new Vector2(600, 60));
        Style(clipped, "遮罩裁剪 clipped by the mask", 34);
        clipped.HorizontalOverflow = HorizontalWrapMode.Overflow;

        AudioSource speaker = root.AddComponent<AudioSource>();
        speaker.Clip = Tone(440, 0.5f);
        speaker.Play();
    }

    private static AudioClip Tone(float frequency, float seconds)
    {
        const int kRate = 22050;
        var samples = new short[(int)(kRate * seconds)];
        for (int i = 0; i < samples.Length; i++)
        {
            // Half loudness, with short fades so it starts and ends without a click.
            float envelope = Math.Min(1f, Math.Min(i, samples.Length - i) / (kRate * 0.02f));
            samples[i] = (short)(MathF.Sin(2 * MathF.PI * frequency * i / kRate) * envelope * 16384);
        }
        return new AudioClip("RenderCheckTone", samples, 1, kRate);
    }

    private static T Add<T>(Node parent, string name, Vector2 position, Vector2 size) where T : Component, new()
    {
        var obj = new SceneObject(name, parent);
        obj.Node.SizeDelta = size;
        obj.Node.AnchoredPosition = position;
        return obj.AddComponent<T>();
    }

    private static void Style(Text text, string content, int size)
    {
        text.Content = content;
        text.FontSize = size;
        text.Color = s_Ink;
        text.Alignment = TextAnchor.MiddleCenter;
    }

    private static Sprite FrameSprite()
    {
        // A 48 x 48 panel with a 12-pixel dark border and a lighter inner line.
        const int kSize = 48;
        var rgba = new byte[kSize * kSize * 4];
        for (int y = 0; y < kSize; y++)
        {
            for (int x = 0; x < kSize; x++)
            {
                int edge = Math.Min(Math.Min(x, y), Math.Min(kSize - 1 - x, kSize - 1 - y));
                (byte r, byte g, byte b) = edge < 8 ? ((byte)0x7A, (byte)0x4E, (byte)0x2E) : edge < 12 ? ((byte)0xE8, (byte)0xB0, (byte)0x5A) : ((byte)0xFF, (byte)0xF7, (byte)0xE8);
                int i = (y * kSize + x) * 4;
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                rgba[i + 3] = 255;
            }
        }
        var texture = new Texture2D("RenderCheckFrame", kSize, kSize, rgba);
        return new Sprite("Frame", texture, 0, 0, kSize, kSize, new Vector2(0.5f, 0.5f), new Vector4(12, 12, 12, 12));
    }

    private static Sprite StripeSprite()
    {
        const int kSize = 64;
        var rgba = new byte[kSize * kSize * 4];
        for (int y = 0; y < kSize; y++)
        {
            for (int x = 0; x < kSize; x++)
            {
                bool dark = (x + y) / 8 % 2 == 0;
                int i = (y * kSize + x) * 4;
                rgba[i] = dark ? (byte)0xD9 : (byte)0xF2;
                rgba[i + 1] = dark ? (byte)0x6A : (byte)0x9C;
                rgba[i + 2] = dark ? (byte)0x3A : (byte)0x5A;
                rgba[i + 3] = 255;
            }
        }
        var texture = new Texture2D("RenderCheckStripes", kSize, kSize, rgba);
        return new Sprite("Stripes", texture, 0, 0, kSize, kSize, new Vector2(0.5f, 0.5f), Vector4.Zero);
    }
}
