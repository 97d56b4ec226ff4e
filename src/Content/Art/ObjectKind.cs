using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>One kind of hidden object: its id (also its icon's sprite name), its shown name and how it is drawn.</summary>
public sealed class ObjectKind
{
    private static readonly float[] s_HueTurns = { 0f, 14f, -16f, 0f, 0f, -28f };
    private static readonly float[] s_Shades = { 0f, 0.04f, -0.04f, 0.18f, -0.16f, 0f };

    private readonly Action<SKCanvas, ObjectStyle> m_Draw;

    public ObjectKind(string id, string name, SKColor main, SKColor accent, Action<SKCanvas, ObjectStyle> draw, bool keepsHue = false)
    {
        Id = id;
        KeepsHue = keepsHue;
        Name = name;
        Main = main;
        Accent = accent;
        m_Draw = draw;
    }

    public string Id { get; }

    public string Name { get; }

    public SKColor Main { get; }

    public SKColor Accent { get; }

    /// <summary>True for things known by their colour (a lemon is yellow, bread is golden): variants only lighten or
    /// darken them, since a turned hue would make them read as something else.</summary>
    public bool KeepsHue { get; }

    /// <summary>The kind's colours turned by a variant number; variant 0 is the kind's own look (used for icons).</summary>
    public ObjectStyle StyleFor(int variant)
    {
        int i = ((variant % s_HueTurns.Length) + s_HueTurns.Length) % s_HueTurns.Length;
        float turn = KeepsHue ? 0f : s_HueTurns[i];
        var main = Tone.Turn(Main, turn);
        main = s_Shades[i] >= 0 ? Tone.Lighten(main, s_Shades[i]) : Tone.Darken(main, -s_Shades[i]);
        return ObjectStyle.Of(main, Tone.Turn(Accent, turn * 0.5f));
    }

    /// <summary>Draws the object so that it fills the given rectangle (its drawing box is 100 x 100 units).</summary>
    public void Draw(SKCanvas canvas, SKRect rect, ObjectStyle style)
    {
        canvas.Save();
        canvas.Translate(rect.Left, rect.Top);
        canvas.Scale(rect.Width / 100f, rect.Height / 100f);
        m_Draw(canvas, style);
        canvas.Restore();
    }
}
