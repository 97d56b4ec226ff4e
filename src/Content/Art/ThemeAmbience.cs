using SkiaSharp;
using static Quillfen.Content.Art.AmbientMove;

namespace Quillfen.Content.Art;

/// <summary>
/// What moves in each theme's scene while the player searches (clouds, falling leaves, water, smoke, snow, a
/// swinging sign), the sprites it needs, and where it goes in one level's picture. Nothing of it ever moves a
/// target or passes over one: a copy whose path would cross a target's tap area is left out of that level.
/// </summary>
public static class ThemeAmbience
{
    public const string kPrefix = "amb_";

    // Every level shows at least this many kinds of motion once the copies near its targets are left out.
    public const int kLeastKinds = 2;

    private static SKRect R(float l, float t, float r, float b) => new(l, t, r, b);

    /// <summary>The motions of a theme, in its scene's design units.</summary>
    public static IReadOnlyList<AmbientMotion> For(string theme) => theme switch
    {
        "garden" => new[]
        {
            new AmbientMotion("cloud", Drift, R(0, 40, 600, 230), 5, 140, 0, 38, 90),
            new AmbientMotion("leaf", Fall, R(40, 180, 680, 560), 12, 10, 120, 9, 14),
            new AmbientMotion("mote", Shimmer, R(40, 480, 680, 880), 12, 8, 0, 3.6f, 8),
        },
        "kitchen" => new[]
        {
            new AmbientMotion("steam", Rise, R(110, 470, 150, 520), 3, 8, 90, 4.5f, 26),
            new AmbientMotion("mote", Shimmer, R(410, 100, 650, 290), 8, 6, 0, 3.4f, 8),
            new AmbientMotion("dust", Drift, R(40, 600, 640, 880), 10, 60, 12, 14, 6),
        },
        "study" => new[]
        {
            new AmbientMotion("mote", Shimmer, R(440, 250, 660, 400), 9, 6, 0, 3.8f, 8),
            new AmbientMotion("lamp", Swing, R(380, 0, 700, 4), 3, 5, 0, 4.2f, 60),
            new AmbientMotion("dust", Drift, R(40, 560, 640, 880), 10, 60, 12, 14, 6),
        },
        "beach" => new[]
        {
            new AmbientMotion("cloud", Drift, R(0, 40, 600, 240), 5, 140, 0, 40, 90),
            new AmbientMotion("glint", Shimmer, R(30, 370, 690, 500), 14, 10, 0, 2.6f, 26),
            new AmbientMotion("sparkle", Shimmer, R(30, 560, 690, 880), 12, 0, 0, 2.2f, 10),
        },
        "forest" => new[]
        {
            new AmbientMotion("leaf", Fall, R(40, 120, 680, 420), 10, 12, 150, 9, 14),
            new AmbientMotion("glint", Shimmer, R(300, 620, 690, 810), 10, 6, 0, 2.4f, 18),
            new AmbientMotion("mote", Shimmer, R(40, 470, 680, 880), 12, 8, 0, 3.6f, 8),
        },
        "market" => new[]
        {
            new AmbientMotion("sign", Swing, R(60, 236, 660, 240), 3, 6, 0, 3.6f, 44),
            new AmbientMotion("cloud", Drift, R(0, 10, 600, 110), 4, 140, 0, 42, 80),
            new AmbientMotion("leaf", Fall, R(40, 300, 680, 480), 8, 10, 120, 9, 12),
            new AmbientMotion("steam", Rise, R(60, 500, 660, 530), 6, 8, 80, 4.5f, 24),
        },
        "winter" => new[]
        {
            new AmbientMotion("snow", Fall, R(20, 20, 700, 300), 22, 8, 200, 8, 9),
            // Smoke from the three houses' chimneys.
            new AmbientMotion("smoke", Rise, R(181, 228, 185, 232), 2, 10, 110, 5, 30),
            new AmbientMotion("smoke", Rise, R(406, 218, 410, 222), 2, 10, 110, 5, 30),
            new AmbientMotion("smoke", Rise, R(643, 248, 647, 252), 2, 10, 110, 5, 30),
            new AmbientMotion("sparkle", Shimmer, R(30, 560, 690, 880), 14, 0, 0, 2.2f, 10),
        },
        "toyroom" => new[]
        {
            new AmbientMotion("star", Swing, R(80, 40, 380, 44), 3, 9, 0, 3.2f, 40),
            new AmbientMotion("cloud", Drift, R(440, 100, 560, 180), 1, 70, 0, 30, 60),
            new AmbientMotion("mote", Shimmer, R(40, 300, 680, 600), 8, 6, 0, 4.4f, 7),
            new AmbientMotion("dust", Drift, R(40, 600, 640, 880), 10, 60, 12, 14, 6),
        },
        _ => Array.Empty<AmbientMotion>(),
    };

    /// <summary>The copies of a theme's motions in one level's picture, each clear of every target's tap area.</summary>
    public static IReadOnlyList<AmbientInstance> Place(string theme, SceneView view, IReadOnlyList<SKRect> taps, ArtRandom rng)
    {
        var picture = new SKRect(0, 0, LevelPainter.kDesignWidth, LevelPainter.kDesignHeight);
        var kept = new List<AmbientInstance>();
        foreach (var motion in For(theme))
        {
            for (int i = 0; i < motion.Count; i++)
            {
                float sx = rng.Range(motion.Area.Left, motion.Area.Right);
                float sy = rng.Range(motion.Area.Top, motion.Area.Bottom);
                var at = view.Matrix.MapPoint(sx, sy);
                float size = motion.Size * view.Zoom;
                float w = motion.Sprite == "cloud" ? size : size * AspectOf(motion.Sprite);
                float h = motion.Sprite == "cloud" ? size * 0.5f : size;
                float dx = motion.Move is Drift ? motion.Dx * view.Zoom * (view.Mirrored ? -1f : 1f) : motion.Move is Swing ? motion.Dx : motion.Dx * view.Zoom;
                float dy = motion.Dy * view.Zoom;
                var path = Envelope(motion.Move, at.X, at.Y, w, h, dx, dy);
                if (!picture.Contains(new SKPoint(at.X, at.Y)) || taps.Any(t => t.IntersectsWith(path)))
                {
                    continue;
                }
                kept.Add(new AmbientInstance(kPrefix + motion.Sprite, motion.Move, at.X, LevelPainter.kDesignHeight - at.Y, w, h, dx, dy,
                    motion.Period * rng.Range(0.85f, 1.15f), rng.Range(0f, 1f)));
            }
        }
        return kept;
    }

    /// <summary>Every picture point a copy may cover (y down): where it starts, where it goes, and its size on the way.</summary>
    public static SKRect Envelope(AmbientMove move, float x, float y, float w, float h, float dx, float dy)
    {
        float half = MathF.Max(w, h) / 2f + 4f;
        return move switch
        {
            Drift => new SKRect(MathF.Min(x, x + dx) - w / 2f - 4f, y - h / 2f - 4f, MathF.Max(x, x + dx) + w / 2f + 4f, y + h / 2f + 4f),
            Fall => new SKRect(x - dx - half, y - half, x + dx + half, y + dy + half),
            Rise => new SKRect(x - dx - half * 1.5f, y - dy - half * 1.5f, x + dx + half * 1.5f, y + half),
            Swing => new SKRect(x - half * 1.2f, y - half * 1.2f, x + half * 1.2f, y + half * 1.2f),
            _ => new SKRect(x - dx - half, y - half, x + dx + half, y + half),
        };
    }

    /// <summary>The level data's text of the copies: entries "sprite,move,x,y,w,h,dx,dy,period,phase" joined by "|".</summary>
    public static string Text(IEnumerable<AmbientInstance> copies) =>
        string.Join("|", copies.Select(c => FormattableString.Invariant(
            $"{c.Sprite},{c.Move.ToString().ToLowerInvariant()},{c.X:0.#},{c.Y:0.#},{c.W:0.#},{c.H:0.#},{c.Dx:0.#},{c.Dy:0.#},{c.Period:0.##},{c.Phase:0.###}")));

    private static float AspectOf(string sprite) => sprite switch
    {
        "glint" => 1f,
        _ => 1f,
    };

    /// <summary>The sprites of a theme's motions, drawn at twice the size they are shown (names with the prefix).</summary>
    public static IEnumerable<(string Name, SKBitmap Bitmap)> Sprites(string theme) =>
        For(theme).Select(m => m.Sprite).Distinct().Select(s => (kPrefix + s, AmbientSprites.Paint(s)));
}
