using System.Numerics;
using Quillfen.Engine.Resources;

namespace Quillfen.Engine.UI;

/// <summary>
/// The interface of the frame as a flat list of textured quads and glyphs in draw order (first item
/// at the bottom), built in the frame's layout step (after LateUpdate, before drawing) from the active
/// root canvases (by sorting order) and their subtrees (parents before children, siblings in order).
/// <para>
/// This is the drawing entry point. A host draws <see cref="Current"/>'s <see cref="Items"/> as they
/// stand and computes nothing of its own; every position is in window pixels from the top-left corner,
/// y down (unlike input positions, which run y up):
/// </para>
/// <list type="bullet">
/// <item><see cref="UiDrawKind.Quad"/>: <c>Texture</c> with <c>SourceRect</c> (texels from the top-left) stretched over the four
/// corners; a null texture means a plain rectangle of the item's colour. Sliced and filled images arrive
/// already cut into these quads, so the host never sees borders or fill amounts.
/// When <c>IsAxisAligned</c>, the destination is simply <c>Bounds</c>; otherwise use the corners, or
/// <c>TopLeft</c>, <c>Rotation</c> (clockwise radians) and the size along the item.</item>
/// <item><see cref="UiDrawKind.Glyph"/>: character <c>Codepoint</c> of <c>Font</c> at <c>FontSize</c> × <c>Scale</c> pixels,
/// drawn with its pen at <c>Origin</c> (the top of its line) and turned by <c>Rotation</c>; the corners are the
/// glyph box from the host's font metrics after mesh effects moved it, and the corner colours are what
/// effects painted (a host that colours whole glyphs takes <c>ColorTopLeft</c>).</item>
/// <item><c>Clipped</c> items are clipped to <c>ClipRect</c> (a scissor rectangle); items wholly outside it are
/// left out already.</item>
/// </list>
/// <c>Material</c>, when set, names the shader to draw the item with (<see cref="Rendering.Material.kGrayscaleShader"/>: the
/// texture's grey value times the colour).
/// <see cref="Viewport"/> is the letterboxed design area; the bars outside it are the host's to paint, under
/// <see cref="Backdrop"/>: the tiles of the enabled <see cref="ScreenBackdrop"/>, drawn beside the design area before every item.
/// </summary>
public sealed class UiDrawList
{
    private static PerWorld S => EngineWorld.Current.DrawList;

    private readonly List<UiDrawItem> m_Items = new();
    private readonly List<UiDrawItem> m_Backdrop = new();
    private readonly List<UiDrawItem> m_Rehearsed = new();
    // Where Add puts items: the frame's list, or the rehearsal's while a rehearsed part is walked.
    private List<UiDrawItem> m_Into;

    public UiDrawList()
    {
        m_Into = m_Items;
    }

    /// <summary>The list the last UI step built.</summary>
    public static UiDrawList Current => S.m_Current;

    public IReadOnlyList<UiDrawItem> Items => m_Items;

    /// <summary>
    /// The items of the parts rehearsed in this frame (<see cref="Rehearse"/>), as they would be drawn if they showed:
    /// never drawn, only for a host to prepare what drawing them needs (a text's glyphs at their size on screen).
    /// </summary>
    public IReadOnlyList<UiDrawItem> Rehearsed => m_Rehearsed;

    /// <summary>
    /// Asks for a hidden part to be rehearsed once, in the next layout step: the draw items of
    /// <paramref name="node"/> and its active children are built as if it showed (active, not faded), into
    /// <see cref="Rehearsed"/> of that frame's list. Nothing of it is drawn or hit, and it stays hidden. The texts'
    /// meshes are built then, and the host prepares their glyphs, so that the frame that first shows the part does
    /// not do that work too. Call it in a quiet frame, for a part likely to be shown soon, after filling it.
    /// </summary>
    public static void Rehearse(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        S.m_Rehearsals.Add(node);
    }

    /// <summary>
    /// Tells the host whether a large picture (a level's illustration) may be asked to show soon; true until a game
    /// says otherwise. While it holds, a host may keep room ready for such a picture (a texture made ahead in a quiet
    /// frame), so that the frame that first shows one does not make it. A game clears it while what shows leaves no way
    /// to such a picture for a while (a view covering every button that opens one), so that the room is not held beside
    /// that view's own pictures, and sets it again as soon as one may be asked for: the host then makes the room ahead
    /// within a few frames, sooner than a person taps. The list of the next layout step carries it
    /// (<see cref="LargePictureExpected"/>).
    /// </summary>
    public static void ExpectLargePicture(bool expected) => S.m_LargePictureExpected = expected;

    /// <summary>What the game last said through <see cref="ExpectLargePicture"/> when this list was built.</summary>
    public bool LargePictureExpected { get; private set; } = true;

    /// <summary>The backdrop's tiles over the whole window, in the same pixels as <see cref="Items"/>; drawn first.</summary>
    public IReadOnlyList<UiDrawItem> Backdrop => m_Backdrop;

    /// <summary>The screen size the list was built for.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>The letterboxed design area: X, Y of its top-left corner in screen pixels, then its size.</summary>
    public Rect Viewport { get; private set; }

    /// <summary>The frame the list was built in.</summary>
    public int Frame { get; private set; }

    /// <summary>Places the canvases and rebuilds <see cref="Current"/>; the UI step runs this after LateUpdate.</summary>
    public static UiDrawList Rebuild(Vector2 screen)
    {
        Canvas.PlaceAll(screen);
        S.m_Current.Build(screen);
        return S.m_Current;
    }

    /// <summary>Fills the list from the active root canvases for <paramref name="screen"/>.</summary>
    public void Build(Vector2 screen)
    {
        m_Items.Clear();
        m_Backdrop.Clear();
        ScreenBackdrop.Current?.AddTiles(m_Backdrop, screen);
        ScreenSize = screen;
        Viewport = Canvas.LetterboxViewport(screen);
        Frame = Time.FrameCount;
        LargePictureExpected = S.m_LargePictureExpected;
        IReadOnlyList<Canvas> canvases = Canvas.RootCanvasesInDrawOrder();
        for (int i = 0; i < canvases.Count; i++)
            Walk(canvases[i].Node, new UiDrawContext(screen.Y, 1f, false, default));
        BuildRehearsals(screen);
    }

    private void BuildRehearsals(Vector2 screen)
    {
        m_Rehearsed.Clear();
        List<Node> asked = S.m_Rehearsals;
        if (asked.Count == 0)
            return;
        m_Into = m_Rehearsed;
        try
        {
            for (int i = 0; i < asked.Count; i++)
            {
                if (!asked[i].SceneObject.IsDestroyed)
                    Walk(asked[i], new UiDrawContext(screen.Y, 1f, false, default), rehearsed: true);
            }
        }
        catch (Exception ex)
        {
            // A rehearsal only saves later work: a part that cannot be rehearsed is drawn as usual when it shows.
            Log.Exception(ex, "rehearsing a hidden part of the interface");
            m_Rehearsed.Clear();
        }
        finally
        {
            m_Into = m_Items;
            asked.Clear();
        }
    }

    /// <summary>Adds a quad over the local rectangle [<paramref name="min"/>, <paramref name="max"/>] of <paramref name="node"/>.</summary>
    internal void AddQuad(Graphic source, in UiDrawContext context, Node node, Vector2 min, Vector2 max,
        Texture2D? texture, Rect sourceRect, Color color)
    {
        if (max.X <= min.X || max.Y <= min.Y)
            return;
        Color c = color.WithAlpha(color.A * context.Alpha);
        if (c.A <= 0f)
            return;
        Matrix4x4 world = node.WorldMatrix;
        Vector2 tl = context.ToScreen(world, new Vector2(min.X, max.Y));
        Vector2 tr = context.ToScreen(world, max);
        Vector2 br = context.ToScreen(world, new Vector2(max.X, min.Y));
        Vector2 bl = context.ToScreen(world, min);
        Add(new UiDrawItem
        {
            Kind = UiDrawKind.Quad,
            Source = source,
            Material = source.Material,
            Texture = texture,
            SourceRect = sourceRect,
            TopLeft = tl,
            TopRight = tr,
            BottomRight = br,
            BottomLeft = bl,
            ColorTopLeft = c,
            ColorTopRight = c,
            ColorBottomRight = c,
            ColorBottomLeft = c,
            Scale = Vector2.Distance(tl, tr) / (max.X - min.X),
            Rotation = MathF.Atan2(tr.Y - tl.Y, tr.X - tl.X),
            Clipped = context.Clipped,
            ClipRect = context.Clip,
        }, context);
    }

    internal void Add(in UiDrawItem item, in UiDrawContext context)
    {
        if (context.Clipped && !item.Bounds.Overlaps(context.Clip))
            return;
        m_Into.Add(item);
    }

    // A rehearsed part's own node is walked even while inactive; its children only where they would show.
    private void Walk(Node node, UiDrawContext context, bool rehearsed = false)
    {
        SceneObject obj = node.SceneObject;
        if ((!obj.ActiveSelf && !rehearsed) || obj.IsDestroyed)
            return;
        IReadOnlyList<Component> components = obj.Components;
        float alpha = context.Alpha;
        RectMask? mask = null;
        for (int ci = 0; ci < components.Count; ci++)
        {
            Component c = components[ci];
            if (c is CanvasGroup g && g.Enabled)
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            else if (c is RectMask m && m.Enabled)
                mask = m;
        }
        if (alpha <= 0f)
            return;
        context = context with { Alpha = alpha };
        for (int ci = 0; ci < components.Count; ci++)
        {
            Component c = components[ci];
            if (c is Graphic graphic && graphic.Enabled)
                graphic.AddDrawItems(this, context);
        }
        UiDrawContext inner = mask is null ? context : ClipTo(context, node);
        for (int i = 0; i < node.ChildCount; i++)
            Walk(node.GetChild(i), inner);
        for (int ci = 0; ci < components.Count; ci++)
        {
            Component c = components[ci];
            if (c is IDrawAfterChildren after && c.Enabled)
                after.AddDrawItemsAfterChildren(this, inner);
        }
    }

    private static UiDrawContext ClipTo(in UiDrawContext context, Node node)
    {
        Rect r = node.Rect;
        Vector2 a = context.ToScreen(node, r.Min);
        Vector2 b = context.ToScreen(node, r.Max);
        Vector2 c = context.ToScreen(node, new Vector2(r.XMin, r.YMax));
        Vector2 d = context.ToScreen(node, new Vector2(r.XMax, r.YMin));
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        if (context.Clipped)
        {
            min = Vector2.Max(min, context.Clip.Min);
            max = Vector2.Min(max, context.Clip.Max);
            max = Vector2.Max(max, min);
        }
        return context with { Clipped = true, Clip = Rect.FromMinMax(min, max) };
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public UiDrawList m_Current = new();
        // The hidden parts to rehearse in the next layout step.
        public readonly List<Node> m_Rehearsals = new();
        // The enabled backdrops, in the order they were enabled.
        public readonly List<ScreenBackdrop> m_Backdrops = new();
        // What the game last said through ExpectLargePicture.
        public bool m_LargePictureExpected = true;
    }
}
