using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>
/// Where a level looks at its theme's scene from: the whole room or a closer view of one part of it, seen from
/// either side. It maps the theme's drawing and its places (design units, y down) into the level's picture, so
/// that levels of one theme show other parts of the place, other furniture and other arrangements of it.
/// </summary>
public sealed class SceneView
{
    private const float kW = ThemePainter.kWidth;
    private const float kH = ThemePainter.kHeight;
    // A place keeps this much of its width inside the view, or it is left out.
    private const float kLeastPlace = 36f;

    /// <summary>The viewpoints a level's layout number picks: zoom and the scene point at the picture's centre
    /// (as shares of the scene's width and height).</summary>
    private static readonly (float Zoom, float X, float Y)[] s_Layouts =
    {
        (1f, 0.5f, 0.5f),
        (1.28f, 0.2f, 0.58f),
        (1.28f, 0.8f, 0.58f),
        (1.32f, 0.5f, 0.7f),
        (1.16f, 0.36f, 0.64f),
    };

    private SceneView(int layout, bool mirror)
    {
        Layout = layout;
        Mirrored = mirror;
        var (zoom, fx, fy) = s_Layouts[layout];
        Zoom = zoom;
        float halfW = kW / 2f / zoom, halfH = kH / 2f / zoom;
        float x = Math.Clamp(fx * kW, halfW, kW - halfW);
        float y = Math.Clamp(fy * kH, halfH, kH - halfH);
        var view = SKMatrix.CreateTranslation(kW / 2f, kH / 2f)
            .PreConcat(SKMatrix.CreateScale(zoom, zoom))
            .PreConcat(SKMatrix.CreateTranslation(-x, -y));
        Matrix = mirror ? SKMatrix.CreateScale(-1f, 1f, kW / 2f, 0f).PreConcat(view) : view;
        Source = new SKRect(x - halfW, y - halfH, x + halfW, y + halfH);
    }

    /// <summary>How many layouts a theme's scene can be painted in.</summary>
    public static int LayoutCount => s_Layouts.Length;

    public int Layout { get; }

    public bool Mirrored { get; }

    public float Zoom { get; }

    /// <summary>Scene (design units) to picture (design units).</summary>
    public SKMatrix Matrix { get; }

    /// <summary>The part of the scene the picture shows.</summary>
    public SKRect Source { get; }

    public static SceneView For(int layout, bool mirror)
    {
        if (layout < 0 || layout >= s_Layouts.Length)
        {
            throw new InvalidDataException($"layout {layout} is not one of the {s_Layouts.Length} layouts (0 to {s_Layouts.Length - 1})");
        }
        return new SceneView(layout, mirror);
    }

    /// <summary>Draws what follows on the canvas as the view sees the scene.</summary>
    public void Apply(SKCanvas canvas) => canvas.Concat(Matrix);

    /// <summary>The theme's places as the picture has them: moved, scaled and cut to the view; places mostly out of
    /// view are left out.</summary>
    public IReadOnlyList<ScenePlace> Places(IEnumerable<ScenePlace> scene)
    {
        var picture = new SKRect(0, 0, kW, kH);
        var shown = new List<ScenePlace>();
        foreach (var p in scene)
        {
            var area = Matrix.MapRect(p.Area);
            float hook = Matrix.MapPoint(0f, p.HookY).Y;
            var kept = SKRect.Intersect(area, picture);
            if (kept.Width < kLeastPlace || kept.Height <= 0f || kept.Height < area.Height - 0.01f && p.Kind == PlaceKind.Surface)
            {
                continue;
            }
            shown.Add(p with { Area = kept, HookY = hook });
        }
        return shown;
    }

    /// <summary>A rectangle of the picture in the scene's own units, for scenery that asks where the objects are.</summary>
    public SKRect ToScene(SKRect picture) => Matrix.TryInvert(out var back) ? back.MapRect(picture) : picture;
}
