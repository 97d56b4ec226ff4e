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

    /// <summary>
    /// Edge of a level-select thumbnail in pixels: 1.4 times its design size, sharp in any window up to about
    /// 1,800 pixels high, and small enough that four fill one 510-pixel atlas page (see <see cref="kIconPageSize"/>).
    /// </summary>
    public const int kIconPixels = 252;

    /// <summary>
    /// The largest page of the thumbnails' atlas. A page this small is decoded and shown in the frame that first
    /// draws it, so the level list opens with its pictures in place; a larger one would be decoded in the
    /// background and show a blank square for a while. The thumbnails are packed in level order, so the nine of
    /// a page of the list lie on three atlas pages.
    /// </summary>
    public const int kIconPageSize = 512;
    /// <summary>
    /// Smallest side of a tap rectangle in design units. ToTarget enlarges to it and
    /// LevelTableBuilder.Check refuses anything below it.
    /// </summary>
    public const int kMinTargetSize = 40;

    /// <summary>Edge of a target's answer-slot icon in pixels (64 design units; the slot shows it at 60).</summary>
    public const int kSlotIconPixels = 128;

    /// <summary>Paints the level; refuses it (<see cref="InvalidDataException"/>) when it breaks its page's
    /// <see cref="DifficultyRules"/>, unless <paramref name="checkRules"/> is false (for reports of such a level).</summary>
    public static PaintedLevel Paint(LevelDefinition level, bool checkRules = true)
    {
        var theme = ThemeCatalog.Get(level.Theme);
        var tuning = LevelTuning.ForPage(level.Page);
        var rng = new ArtRandom(level.Seed, "level:" + level.Id);
        // The layout picks the part of the scene and how close; half the levels see it from the other side.
        var view = SceneView.For(level.Layout, rng.Fork("mirror").Chance(0.5f));
        var picture = new SKBitmap(new SKImageInfo(kDesignWidth * kScale, kDesignHeight * kScale, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(picture))
        {
            canvas.Clear(SKColors.White);
            canvas.Scale(kScale);
            using (new SKAutoCanvasRestore(canvas, true))
            {
                view.Apply(canvas);
                theme.PaintBackdrop(canvas, rng.Fork("backdrop"), level.Layout);
                LayoutFurniture.Paint(canvas, theme.Id, level.Layout, rng.Fork("furniture"));
            }
            Light(canvas, rng.Fork("light").Range(0, 3));
        }
        var backdrop = PictureLikeness.Signature(picture);

        var places = view.Places(theme.PlacesIn(level.Layout));
        var placer = new ObjectPlacer(places, rng.Fork("place"));
        var placed = new List<PlacedObject>();
        var decoys = new List<PlacedObject>();
        try
        {
            foreach (string id in level.Objects)
            {
                PlacedObject? spot;
                try
                {
                    spot = placer.PlaceTarget(ObjectCatalog.Get(id), tuning);
                }
                catch (InvalidDataException e)
                {
                    throw new InvalidDataException($"level {level.Id}: theme \"{theme.Id}\": {e.Message}", e);
                }
                placed.Add(spot ?? throw new InvalidDataException($"level {level.Id}: no room left in the picture for \"{id}\""));
            }

            decoys.AddRange(PaintDecoys(picture, theme, level, tuning, placer, rng.Fork("decoys")));

            var targets = new List<HiddenTarget>();
            foreach (var obj in placed)
            {
                // Where nothing can stand in front (a hook, the sky), the colours alone must hide the object.
                float camouflage = obj.Place.Kind is PlaceKind.Hook or PlaceKind.Sky ? tuning.ExposedCamouflage : tuning.Camouflage;
                var px = PlacedObjectPainter.Paint(picture, obj, camouflage, tuning.Shadow);
                targets.Add(ToTarget(obj.Kind, ToDesign(px)));
            }
            using var before = picture.Copy();

            // Decoys get the same pieces in front as the targets, about as often, so that a cushion or a stack of
            // books in front of something tells nothing.
            var coverRng = rng.Fork("cover");
            var all = placed.Concat(decoys).ToList();
            var shares = new float[all.Count];
            for (int i = 0; i < all.Count; i++)
            {
                float chance = i < placed.Count ? tuning.CoveredShare : tuning.CoveredShare * 0.7f;
                if (coverRng.Chance(chance))
                {
                    CoverPainter.Cover(picture, all, i, shares, theme, tuning.MaxCover * coverRng.Range(0.55f, 0.9f), tuning.MaxCover * 0.9f, coverRng);
                }
            }
            var pieces = shares.Take(placed.Count).ToArray();

            // The clutter's guard reckons with boxes, the check with the objects' own pixels: where the two
            // disagree, the clutter is painted again leaving the objects it covered too much alone.
            using var beforeFront = picture.Copy();
            var guarded = placed.Select(o => view.ToScene(o.Drawn)).ToList();
            var allowance = pieces.Select(c => MathF.Max(0f, tuning.MaxCover - c)).ToList();
            var covers = new float[placed.Count];
            for (int round = 0; ; round++)
            {
                if (round > 0)
                {
                    beforeFront.CopyTo(picture);
                }
                using (var canvas = new SKCanvas(picture))
                {
                    canvas.Scale(kScale);
                    view.Apply(canvas);
                    theme.PaintForeground(canvas, rng.Fork("front"), new CoverGuard(guarded, allowance));
                }
                bool over = false;
                for (int i = 0; i < placed.Count; i++)
                {
                    covers[i] = CoveredShare(before, picture, placed[i]);
                    if (covers[i] > tuning.MaxCover)
                    {
                        over = true;
                        allowance[i] = round >= 2 ? 0f : allowance[i] * 0.5f;
                    }
                }
                if (!over || round == 3)
                {
                    break;
                }
            }

            var placements = new List<TargetPlacement>();
            for (int i = 0; i < placed.Count; i++)
            {
                var obj = placed[i];
                if (covers[i] > tuning.MaxCover)
                {
                    throw new InvalidDataException($"level {level.Id}: \"{obj.Kind.Id}\" is {covers[i]:P0} covered, more than the page's {tuning.MaxCover:P0}");
                }
                placements.Add(new TargetPlacement(obj.Kind.Id, obj.Place.Id, obj.Place.Kind, obj.Place.Area, obj.Drawn, covers[i]));
            }
            var figures = LevelMeasure.Measure(before, picture, placed, targets, decoys.Count);
            if (Camouflage(before, picture, placed, figures, DifficultyRules.ForPage(level.Page).LeastHiddenShare))
            {
                figures = LevelMeasure.Measure(before, picture, placed, targets, decoys.Count);
            }
            figures = WithTwins(figures, placed, decoys);
            if (checkRules)
            {
                DifficultyRules.Check(level, figures);
            }
            var slots = placed.Select(o => PlacedObjectPainter.SlotIcon(o, kSlotIconPixels)).ToList();
            var clear = targets.Select(t => { var r = LevelMeasure.ToPicture(t); r.Inflate(6f, 6f); return r; }).ToList();
            var ambience = ThemeAmbience.Place(theme.Id, view, clear, rng.Fork("ambience"));
            int kinds = ambience.Select(a => a.Sprite).Distinct().Count();
            if (checkRules && kinds < Math.Min(ThemeAmbience.kLeastKinds, ThemeAmbience.For(theme.Id).Count))
            {
                foreach (var icon in slots)
                {
                    icon.Dispose();
                }
                throw new InvalidDataException($"level {level.Id}: the targets leave room for {kinds} of the scene's ambient motions, fewer than {ThemeAmbience.kLeastKinds}");
            }
            return new PaintedLevel(level, picture, MakeIcon(picture), targets, placements) { Figures = figures, SlotIcons = slots, Backdrop = backdrop, Ambience = ambience };
        }
        finally
        {
            foreach (var obj in placed.Concat(decoys))
            {
                obj.Dispose();
            }
        }
    }

    // For each target, the likeness in shape of the most alike other object of its kind in the scene.
    private static LevelFigures WithTwins(LevelFigures figures, IReadOnlyList<PlacedObject> placed, IReadOnlyList<PlacedObject> decoys)
    {
        var all = placed.Concat(decoys).ToList();
        var shapes = all.Select(o => Silhouette.Of(o.Layer)).ToList();
        var targets = figures.Targets.Select((t, i) =>
        {
            float most = 0f;
            for (int k = 0; k < all.Count; k++)
            {
                if (k != i && all[k].Kind.Id == placed[i].Kind.Id)
                {
                    most = MathF.Max(most, Silhouette.Likeness(shapes[i], shapes[k]));
                }
            }
            return t with { TwinLikeness = most };
        }).ToList();
        return figures with { Targets = targets };
    }

    // Targets left in plain view blend into what lies around them until the page's share of hidden ones is reached
    // (on the last page every one); those standing out most go first. Returns whether any changed.
    private static bool Camouflage(SKBitmap before, SKBitmap picture, IReadOnlyList<PlacedObject> placed, LevelFigures figures, float share)
    {
        int need = (int)MathF.Ceiling(share * placed.Count - 1e-3f) - figures.Targets.Count(t => t.IsHidden);
        var plain = Enumerable.Range(0, placed.Count).Where(i => !figures.Targets[i].IsHidden)
            .OrderByDescending(i => figures.Targets[i].Contrast).Take(Math.Max(0, need)).ToList();
        foreach (int i in plain)
        {
            var t = figures.Targets[i];
            LevelMeasure.Blend(before, picture, placed[i], t.Contrast, t.Surroundings, 0.8f);
        }
        return plain.Count > 0;
    }

    /// <summary>Kinds a level may show as decoys: the theme's own, less the targets and anything a player would take
    /// for one of them.</summary>
    public static IReadOnlyList<string> DecoyPool(ThemePainter theme, IReadOnlyList<string> targets) =>
        theme.DecoyKinds.Where(k => !targets.Contains(k) && !targets.Any(t => ObjectCatalog.LookAlike(k, t))).ToList();

    /// <summary>The share of an object's visible pixels that changed after it was drawn: whatever was painted over it.</summary>
    public static float CoveredShare(SKBitmap before, SKBitmap after, PlacedObject obj)
    {
        // Bounds are in the layer's own pixels; adding PixelX and PixelY gives picture pixels.
        // Both pictures must share one size and a four-byte format, since a single index reads
        // them both.
        var layer = obj.Layer.Bitmap;
        var b = obj.Layer.Bounds;
        ReadOnlySpan<byte> own = layer.GetPixelSpan();
        ReadOnlySpan<byte> was = before.GetPixelSpan();
        ReadOnlySpan<byte> now = after.GetPixelSpan();
        int total = 0, changed = 0;
        for (int y = b.Top; y < b.Bottom; y++)
        {
            int py = obj.PixelY + y;
            if (py < 0 || py >= before.Height)
            {
                continue;
            }
            for (int x = b.Left; x < b.Right; x++)
            {
                int px = obj.PixelX + x;
                // The fourth byte of a pixel is its alpha, so faint edges of the drawing count
                // neither as visible nor as covered. Parts outside the picture are left out too.
                if (px < 0 || px >= before.Width || own[y * layer.RowBytes + x * 4 + 3] < PlacedObjectPainter.kVisibleAlpha)
                {
                    continue;
                }
                total++;
                int i = py * before.RowBytes + px * 4;
                int d = Math.Abs(was[i] - now[i]) + Math.Abs(was[i + 1] - now[i + 1]) + Math.Abs(was[i + 2] - now[i + 2]);
                // The sum of the red, green and blue differences must pass 36: a shift of 12 in
                // each channel is still unchanged, one step more counts as covered.
                if (d > 36)
                {
                    changed++;
                }
            }
        }
        // An object without a visible pixel reports 0 instead of dividing by zero.
        return total == 0 ? 0f : changed / (float)total;
    }

    // Decoys about as big as the targets, so that size gives nothing away; returns how many were painted.
    private static List<PlacedObject> PaintDecoys(SKBitmap picture, ThemePainter theme, LevelDefinition level, LevelTuning tuning, ObjectPlacer placer, ArtRandom rng)
    {
        var painted = new List<PlacedObject>();
        var pool = DecoyPool(theme, level.Objects);
        if (pool.Count == 0)
        {
            return painted;
        }
        int wanted = (int)MathF.Ceiling(level.Objects.Count * tuning.DecoysPerTarget);
        // Some decoys are another make of a target's own kind, wider or taller: the list's silhouette tells which.
        var twins = level.Objects.Where(k => !s_NoTwins.Contains(k) && !ObjectHabits.IsSlanted(k)).ToList();
        for (int attempt = 0; attempt < wanted * 3 && painted.Count < wanted; attempt++)
        {
            bool twin = twins.Count > 0 && rng.Chance(tuning.TwinShare);
            var kind = ObjectCatalog.Get(twin ? rng.Pick(twins) : rng.Pick(pool));
            float stretch = twin ? (rng.Chance(0.5f) ? 1.55f : 0.62f) : 1f;
            float side = rng.Range(tuning.MinSide * 0.85f, tuning.MaxSide * 1.2f) * MathF.Sqrt(ObjectHabits.SizeOf(kind.Id));
            var spot = placer.PlaceDecoy(kind, side, tuning.MaxTurn + 10f, stretch);
            if (spot != null)
            {
                PlacedObjectPainter.Paint(picture, spot, tuning.Camouflage + 0.12f, false);
                painted.Add(spot);
            }
        }
        return painted;
    }

    // Things known by a fixed outline: a wider or taller one would not read as the same kind. (Long thin things
    // stay alike in shape however they are stretched, and are left out too.)
    private static readonly HashSet<string> s_NoTwins = new(StringComparer.Ordinal) { "ball", "coin", "ring", "star", "heart", "starfish", "snowman" };

    /// <summary>The tap area the level table will hold for an object drawn within <paramref name="drawn"/> (y down):
    /// the drawing, widened to the playable minimum.</summary>
    public static SKRect TapArea(SKRect drawn)
    {
        float w = MathF.Max(drawn.Width, kMinTargetSize) / 2f;
        float h = MathF.Max(drawn.Height, kMinTargetSize) / 2f;
        return new SKRect(drawn.MidX - w, drawn.MidY - h, drawn.MidX + w, drawn.MidY + h);
    }

    /// <summary>A faint wash of morning or evening light over the scene, so that levels of one theme feel apart.</summary>
    private static void Light(SKCanvas canvas, int mood)
    {
        if (mood == 0)
        {
            return;
        }
        // Mood 1 gives the warm wash and any other value but 0 the cool one. The low alphas, 46 of
        // 255 at the strongest, keep the scene readable.
        var (top, bottom) = mood == 1
            ? (new SKColor(255, 170, 90, 46), new SKColor(255, 120, 80, 20))
            : (new SKColor(120, 170, 255, 40), new SKColor(140, 220, 200, 16));
        Scenery.Gradient(canvas, new SKRect(0, 0, kDesignWidth, kDesignHeight), top, bottom);
    }

    /// <summary>
    /// Rounds outward so that no painted pixel falls outside the box: pixels 101 to 203 become
    /// units 50 to 102.
    /// </summary>
    private static SKRect ToDesign(SKRectI px) =>
        new(MathF.Floor(px.Left / (float)kScale), MathF.Floor(px.Top / (float)kScale),
            MathF.Ceiling(px.Right / (float)kScale), MathF.Ceiling(px.Bottom / (float)kScale));

    private static HiddenTarget ToTarget(ObjectKind kind, SKRect design)
    {
        // Tap areas never fall below the playable minimum, even for a slim drawing.
        float w = MathF.Max(design.Width, kMinTargetSize);
        float h = MathF.Max(design.Height, kMinTargetSize);
        // Growing around the centre can push the box over an edge, so it is shifted back inside. A
        // drawing 10 wide starting at x 5 grows to 40, would begin at -10, and is moved to 0.
        float left = Math.Clamp(design.MidX - w / 2f, 0f, kDesignWidth - w);
        float top = Math.Clamp(design.MidY - h / 2f, 0f, kDesignHeight - h);
        int x = (int)MathF.Round(left);
        // The table counts y upward from the picture's bottom, while drawing counts down from the
        // top: a box from 200 to 300 gets y 600.
        int y = kDesignHeight - (int)MathF.Round(top + h);
        return new HiddenTarget(kind.Id, kind.Name, x, y, (int)MathF.Round(w), (int)MathF.Round(h));
    }

    private static SKBitmap MakeIcon(SKBitmap picture)
    {
        int size = kIconPixels;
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
