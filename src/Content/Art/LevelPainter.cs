using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>Paints a level from its definition: the scene, decoys, the hidden objects and the clutter in front,
/// and reports where each hidden object ended up. The same definition always gives the same pixels.</summary>
public static class LevelPainter
{
    public const int kDesignWidth = 720;
    public const int kDesignHeight = 900;
    public const int kScale = 2;
    public const int kIconDesignSize = 180;
    public const int kMinTargetSize = 40;

    public static PaintedLevel Paint(LevelDefinition level)
    {
        var theme = ThemeCatalog.Get(level.Theme);
        var tuning = LevelTuning.ForPage(level.Page);
        var rng = new ArtRandom(level.Seed, "level:" + level.Id);
        // Half the levels see their scene from the other side, so that levels of one theme differ in layout.
        bool mirror = rng.Fork("mirror").Chance(0.5f);
        var picture = new SKBitmap(new SKImageInfo(kDesignWidth * kScale, kDesignHeight * kScale, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(picture))
        {
            canvas.Clear(SKColors.White);
            canvas.Scale(kScale);
            Mirror(canvas, mirror);
            theme.PaintBackdrop(canvas, rng.Fork("backdrop"));
            Light(canvas, rng.Fork("light").Range(0, 3));
        }

        var zones = mirror ? theme.Zones.Select(Flip).ToList() : theme.Zones;
        var placer = new ObjectPlacer(zones, rng.Fork("place"));
        var placements = new List<ObjectPlacement>();
        foreach (string kind in level.Objects)
        {
            placements.Add(placer.PlaceTarget(tuning)
                ?? throw new InvalidDataException($"level {level.Id}: no room left in the picture for \"{kind}\""));
        }

        PaintDecoys(picture, theme, level, tuning, placer, rng.Fork("decoys"));

        var targets = new List<HiddenTarget>();
        var drawnBounds = new List<SKRect>();
        for (int i = 0; i < level.Objects.Count; i++)
        {
            var kind = ObjectCatalog.Get(level.Objects[i]);
            var px = PlacedObjectPainter.Paint(picture, kind, placements[i], tuning.Camouflage, tuning.Shadow);
            var design = ToDesign(px);
            drawnBounds.Add(design);
            targets.Add(ToTarget(kind, design));
        }

        using (var canvas = new SKCanvas(picture))
        {
            canvas.Scale(kScale);
            Mirror(canvas, mirror);
            var guarded = mirror ? drawnBounds.Select(Flip).ToList() : drawnBounds;
            theme.PaintForeground(canvas, rng.Fork("front"), new CoverGuard(guarded, tuning.MaxCover));
        }
        return new PaintedLevel(level, picture, MakeIcon(picture), targets);
    }

    /// <summary>Kinds a level may show as decoys: the theme's own, less the targets and anything a player would take
    /// for one of them.</summary>
    public static IReadOnlyList<string> DecoyPool(ThemePainter theme, IReadOnlyList<string> targets) =>
        theme.DecoyKinds.Where(k => !targets.Contains(k) && !targets.Any(t => ObjectCatalog.LookAlike(k, t))).ToList();

    private static void PaintDecoys(SKBitmap picture, ThemePainter theme, LevelDefinition level, LevelTuning tuning, ObjectPlacer placer, ArtRandom rng)
    {
        var pool = DecoyPool(theme, level.Objects);
        if (pool.Count == 0)
        {
            return;
        }
        for (int i = 0; i < tuning.Decoys; i++)
        {
            var kind = ObjectCatalog.Get(rng.Pick(pool));
            var spot = placer.PlaceDecoy(tuning.MinSize * 0.6f, tuning.MaxSize * 0.9f, tuning.MaxTurn + 10f);
            if (spot is { } p)
            {
                PlacedObjectPainter.Paint(picture, kind, p, tuning.Camouflage + 0.12f, false);
            }
        }
    }

    /// <summary>A faint wash of morning or evening light over the scene, so that levels of one theme feel apart.</summary>
    private static void Light(SKCanvas canvas, int mood)
    {
        if (mood == 0)
        {
            return;
        }
        var (top, bottom) = mood == 1
            ? (new SKColor(255, 170, 90, 46), new SKColor(255, 120, 80, 20))
            : (new SKColor(120, 170, 255, 40), new SKColor(140, 220, 200, 16));
        Scenery.Gradient(canvas, new SKRect(0, 0, kDesignWidth, kDesignHeight), top, bottom);
    }

    private static void Mirror(SKCanvas canvas, bool mirror)
    {
        if (mirror)
        {
            canvas.Scale(-1f, 1f, kDesignWidth / 2f, 0f);
        }
    }

    private static SKRect Flip(SKRect r) => new(kDesignWidth - r.Right, r.Top, kDesignWidth - r.Left, r.Bottom);

    private static SKRect ToDesign(SKRectI px) =>
        new(MathF.Floor(px.Left / (float)kScale), MathF.Floor(px.Top / (float)kScale),
            MathF.Ceiling(px.Right / (float)kScale), MathF.Ceiling(px.Bottom / (float)kScale));

    private static HiddenTarget ToTarget(ObjectKind kind, SKRect design)
    {
        // Tap areas never fall below the playable minimum, even for a slim drawing.
        float w = MathF.Max(design.Width, kMinTargetSize);
        float h = MathF.Max(design.Height, kMinTargetSize);
        float left = Math.Clamp(design.MidX - w / 2f, 0f, kDesignWidth - w);
        float top = Math.Clamp(design.MidY - h / 2f, 0f, kDesignHeight - h);
        int x = (int)MathF.Round(left);
        int y = kDesignHeight - (int)MathF.Round(top + h);
        return new HiddenTarget(kind.Id, kind.Name, x, y, (int)MathF.Round(w), (int)MathF.Round(h));
    }

    private static SKBitmap MakeIcon(SKBitmap picture)
    {
        int size = kIconDesignSize * kScale;
        var icon = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(icon);
        using var image = SKImage.FromBitmap(picture);
        int side = picture.Width;
        int top = (picture.Height - side) / 2;
        canvas.DrawImage(image, new SKRect(0, top, side, top + side), new SKRect(0, 0, size, size),
            new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), null);
        canvas.Flush();
        return icon;
    }
}
