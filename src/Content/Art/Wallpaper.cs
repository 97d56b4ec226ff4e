using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>The pattern a room's wall carries in each layout, painted over the wall's own colour before anything
/// stands in front of it: another room of the same house, and more small detail for the eye to sort through.</summary>
public static class Wallpaper
{
    public static void Paint(SKCanvas c, SKRect wall, int layout, SKColor ink)
    {
        using (new SKAutoCanvasRestore(c, true))
        {
            c.ClipRect(wall);
            switch (layout)
            {
                case 1:
                    // A lattice of thin diagonal lines with a dot at each crossing.
                    for (float x = wall.Left - wall.Height; x < wall.Right; x += 48f)
                    {
                        Ink.Line(c, x, wall.Top, x + wall.Height, wall.Bottom, Tone.Alpha(ink, 0.22f), 1.6f);
                        Ink.Line(c, x + wall.Height, wall.Top, x, wall.Bottom, Tone.Alpha(ink, 0.22f), 1.6f);
                    }
                    for (float y = wall.Top; y < wall.Bottom; y += 48f)
                    {
                        for (float x = wall.Left + ((int)((y - wall.Top) / 48f) % 2) * 24f; x < wall.Right; x += 48f)
                        {
                            Ink.Dot(c, x, y + 24f, 2.6f, Tone.Alpha(ink, 0.35f));
                        }
                    }
                    break;
                case 2:
                    // Sprigs of three leaves in rows, every other row set half a step over.
                    for (float y = wall.Top + 30f; y < wall.Bottom; y += 64f)
                    {
                        bool odd = (int)((y - wall.Top) / 64f) % 2 == 1;
                        for (float x = wall.Left + (odd ? 44f : 12f); x < wall.Right; x += 64f)
                        {
                            Ink.Line(c, x, y + 10f, x, y - 6f, Tone.Alpha(ink, 0.3f), 1.4f);
                            Ink.Oval(c, x - 5f, y - 4f, 4.5f, 2.4f, Tone.Alpha(ink, 0.25f), Scenery.kLine with { Outline = SKColors.Transparent, Line = 0f });
                            Ink.Oval(c, x + 5f, y - 1f, 4.5f, 2.4f, Tone.Alpha(ink, 0.25f), Scenery.kLine with { Outline = SKColors.Transparent, Line = 0f });
                            Ink.Dot(c, x, y - 8f, 2.6f, Tone.Alpha(ink, 0.35f));
                        }
                    }
                    break;
                case 3:
                    // Wainscot: panelled boards up to a rail across the lower third.
                    float rail = wall.Bottom - wall.Height * 0.34f;
                    Ink.Fill(c, Scenery.RectPath(new SKRect(wall.Left, rail, wall.Right, wall.Bottom)), Tone.Alpha(ink, 0.14f));
                    for (float x = wall.Left + 10f; x < wall.Right - 20f; x += 90f)
                    {
                        Ink.Box(c, x, rail + 14f, 76f, wall.Bottom - rail - 26f, 4f, Tone.Alpha(SKColors.White, 0.18f), Scenery.kLine with { Outline = Tone.Alpha(ink, 0.35f), Line = 1.4f });
                    }
                    Ink.Line(c, wall.Left, rail, wall.Right, rail, Tone.Alpha(ink, 0.5f), 4f);
                    break;
                case 4:
                    // Paired pinstripes with a row of small diamonds between them.
                    for (float x = wall.Left + 16f; x < wall.Right; x += 56f)
                    {
                        Ink.Line(c, x, wall.Top, x, wall.Bottom, Tone.Alpha(ink, 0.24f), 1.4f);
                        Ink.Line(c, x + 6f, wall.Top, x + 6f, wall.Bottom, Tone.Alpha(ink, 0.24f), 1.4f);
                        for (float y = wall.Top + 20f; y < wall.Bottom; y += 40f)
                        {
                            using var d = Ink.Poly(x + 31f, y - 5f, x + 36f, y, x + 31f, y + 5f, x + 26f, y);
                            Ink.Fill(c, d, Tone.Alpha(ink, 0.3f));
                        }
                    }
                    break;
            }
        }
    }
}
