using System.Numerics;

namespace Quillfen.Engine.UI;

/// <summary>
/// A text in its node's rectangle. Layout (<see cref="Layout"/>) and mesh (<see cref="Mesh"/>) are
/// rebuilt on first read after a change (of content, settings, colour, rectangle or font metrics),
/// so code reading them in Update sees the current state; the UI step reads them when it builds the
/// draw list, which is when modifiers of animated effects run.
/// </summary>
public sealed class Text : Graphic
{
    private static PerWorld S => EngineWorld.Current.Text;

    private readonly TextMesh m_Mesh = new();
    [SerializeField]
    private string m_Content = string.Empty;
    [SerializeField]
    private string? m_Font;
    [SerializeField]
    private int m_FontSize = 14;
    [SerializeField]
    private TextAnchor m_Alignment = TextAnchor.UpperLeft;
    [SerializeField]
    private HorizontalWrapMode m_HorizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField]
    private VerticalWrapMode m_VerticalOverflow = VerticalWrapMode.Truncate;
    [SerializeField]
    private float m_LineSpacing = 1f;
    [SerializeField]
    private bool m_BestFit;
    [SerializeField]
    private int m_MinSize = 10;
    [SerializeField]
    private int m_MaxSize = 40;
    private TextLayoutResult? m_Layout;
    private Rect m_LayoutRect;
    private int m_LayoutMetricsVersion = -1;
    private int m_LayoutFloor;
    private bool m_MeshDirty = true;

    /// <summary>
    /// The font measurements every text lays out with. The host sets them at start-up (the desktop host
    /// from the fonts it draws with); headless runs keep <see cref="DefaultFontMetrics"/>.
    /// </summary>
    public static IFontMetrics FontMetrics
    {
        get => S.m_Metrics;
        set
        {
            S.m_Metrics = value ?? DefaultFontMetrics.Instance;
            S.m_MetricsVersion++;
        }
    }

    /// <summary>
    /// The smallest font size, in window pixels, that any text is laid out at: where the design column is
    /// drawn small (a short window), texts below it grow to it, best-fit texts included. Measured at the
    /// root canvases' scale, so a node scaled down by an animation does not relayout its text. Zero (the
    /// default) sets no floor.
    /// </summary>
    public static float MinimumScreenSize
    {
        get => S.m_MinimumScreenSize;
        set => S.m_MinimumScreenSize = MathF.Max(0f, value);
    }

    /// <summary>
    /// The floor, in window pixels, of a window wider than tall, when above <see cref="MinimumScreenSize"/>:
    /// such a window draws the design column at its height, smaller than a portrait window of the same
    /// size, and a reader sits as far from it. Zero (the default) keeps <see cref="MinimumScreenSize"/>.
    /// </summary>
    public static float MinimumLandscapeScreenSize
    {
        get => S.m_MinimumLandscapeScreenSize;
        set => S.m_MinimumLandscapeScreenSize = MathF.Max(0f, value);
    }

    /// <summary>The floor of <see cref="MinimumScreenSize"/> (or of <see cref="MinimumLandscapeScreenSize"/>) in design units at the current screen size.</summary>
    public static int FloorFontSize
    {
        get
        {
            Vector2 screen = Canvas.CurrentScreenSize;
            float pixels = screen.X > screen.Y ? MathF.Max(S.m_MinimumScreenSize, S.m_MinimumLandscapeScreenSize) : S.m_MinimumScreenSize;
            if (pixels <= 0f)
                return 0;
            float scale = Canvas.LetterboxScale(screen);
            return scale <= 0f ? 0 : (int)MathF.Ceiling(pixels / scale - 0.001f);
        }
    }

    /// <summary>The string shown; line feeds break lines.</summary>
    public string Content
    {
        get => m_Content;
        set => Set(ref m_Content, value ?? string.Empty);
    }

    /// <summary>The font's name; null for the host's default font.</summary>
    public string? Font
    {
        get => m_Font;
        set => Set(ref m_Font, value);
    }

    /// <summary>Font size in design units.</summary>
    public int FontSize
    {
        get => m_FontSize;
        set => Set(ref m_FontSize, Math.Max(1, value));
    }

    public TextAnchor Alignment
    {
        get => m_Alignment;
        set => Set(ref m_Alignment, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => m_HorizontalOverflow;
        set => Set(ref m_HorizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => m_VerticalOverflow;
        set => Set(ref m_VerticalOverflow, value);
    }

    /// <summary>Distance between lines as a multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => m_LineSpacing;
        set => Set(ref m_LineSpacing, value);
    }

    /// <summary>Chooses the largest font size from <see cref="MinSize"/> to <see cref="MaxSize"/> that fits the rectangle, instead of <see cref="FontSize"/>.</summary>
    public bool BestFit
    {
        get => m_BestFit;
        set => Set(ref m_BestFit, value);
    }

    public int MinSize
    {
        get => m_MinSize;
        set => Set(ref m_MinSize, Math.Max(1, value));
    }

    public int MaxSize
    {
        get => m_MaxSize;
        set => Set(ref m_MaxSize, Math.Max(1, value));
    }

    /// <summary>The current layout: lines and one glyph box per character, in rectangle space (y down from the top).</summary>
    public TextLayoutResult Layout
    {
        get
        {
            EnsureLayout();
            return m_Layout!;
        }
    }

    /// <summary>The current mesh, six vertices per character, after every enabled <see cref="IMeshModifier"/> ran.</summary>
    public TextMesh Mesh
    {
        get
        {
            EnsureMesh();
            return m_Mesh;
        }
    }

    /// <summary>The font size in use (the chosen one under best fit).</summary>
    public float ResolvedFontSize => Layout.FontSize;

    /// <summary>Width of the text on one line per line feed, without wrapping.</summary>
    public float PreferredWidth =>
        TextLayout.Build(m_Content, Settings() with { HorizontalOverflow = HorizontalWrapMode.Overflow }, S.m_Metrics, 0f, 0f).Width;

    /// <summary>Height of the text wrapped in the current width, every line counted.</summary>
    public float PreferredHeight => PreferredHeightFor(Node.Rect.Width);

    /// <summary>Height of the text wrapped in <paramref name="width"/>, every line counted.</summary>
    public float PreferredHeightFor(float width) =>
        TextLayout.Build(m_Content, Settings() with { VerticalOverflow = VerticalWrapMode.Overflow }, S.m_Metrics, width, 0f).Height;

    public override void SetVerticesDirty() => m_MeshDirty = true;

    internal override void AddDrawItems(UiDrawList list, in UiDrawContext context)
    {
        TextMesh mesh = Mesh;
        Matrix4x4 node = Node.WorldMatrix;
        Vector2 zero = context.ToScreen(node, Vector2.Zero);
        Vector2 unit = context.ToScreen(node, Vector2.UnitX) - zero;
        float scale = unit.Length();
        float rotation = MathF.Atan2(unit.Y, unit.X);
        List<UIVertex> v = mesh.Vertices;
        for (int i = 0; i < mesh.GlyphCount; i++)
        {
            TextMeshGlyph g = mesh.Glyphs[i];
            int k = i * TextMesh.kVerticesPerGlyph;
            if (!g.Visible || k + 5 >= v.Count)
                continue;
            Vector3 tl = v[k].Position;
            var origin = new Vector2(tl.X - g.BoxX, tl.Y + g.BoxY);
            list.Add(new UiDrawItem
            {
                Kind = UiDrawKind.Glyph,
                Source = this,
                Material = Material,
                TopLeft = context.ToScreen(node, new Vector2(tl.X, tl.Y)),
                TopRight = ToScreen(context, node, v[k + 1]),
                BottomRight = ToScreen(context, node, v[k + 2]),
                BottomLeft = ToScreen(context, node, v[k + 4]),
                ColorTopLeft = Fade(v[k].Color, context.Alpha),
                ColorTopRight = Fade(v[k + 1].Color, context.Alpha),
                ColorBottomRight = Fade(v[k + 2].Color, context.Alpha),
                ColorBottomLeft = Fade(v[k + 4].Color, context.Alpha),
                Codepoint = g.Codepoint,
                Font = g.Font,
                FontSize = g.FontSize,
                Origin = context.ToScreen(node, origin),
                Scale = scale,
                Rotation = rotation,
                Clipped = context.Clipped,
                ClipRect = context.Clip,
            }, context);
        }
    }

    protected override void OnColorChanged() => m_MeshDirty = true;

    private static Vector2 ToScreen(in UiDrawContext context, in Matrix4x4 node, in UIVertex v) =>
        context.ToScreen(node, new Vector2(v.Position.X, v.Position.Y));

    private static Color Fade(Color c, float alpha) => c.WithAlpha(c.A * alpha);

    private TextSettings Settings() => Settings(FloorFontSize);

    private TextSettings Settings(int floor) =>
        new(m_Font, Math.Max(m_FontSize, floor), m_LineSpacing, m_Alignment, m_HorizontalOverflow, m_VerticalOverflow);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        m_Layout = null;
        m_MeshDirty = true;
    }

    private void EnsureLayout()
    {
        Rect rect = Node.Rect;
        int floor = FloorFontSize;
        if (m_Layout is not null && rect == m_LayoutRect && m_LayoutMetricsVersion == S.m_MetricsVersion && floor == m_LayoutFloor)
            return;
        m_LayoutRect = rect;
        m_LayoutMetricsVersion = S.m_MetricsVersion;
        m_LayoutFloor = floor;
        TextSettings settings = Settings(floor);
        int minSize = Math.Max(m_MinSize, floor);
        m_Layout = m_BestFit
            ? TextLayout.BuildBestFit(m_Content, settings, S.m_Metrics, rect.Width, rect.Height, minSize, Math.Max(m_MaxSize, minSize))
            : TextLayout.Build(m_Content, settings, S.m_Metrics, rect.Width, rect.Height);
        m_MeshDirty = true;
    }

    private void EnsureMesh()
    {
        EnsureLayout();
        if (!m_MeshDirty)
            return;
        m_MeshDirty = false;
        BuildMesh(m_Layout!, m_LayoutRect);
        for (int ci = 0; ci < SceneObject.Components.Count; ci++)
        {
            Component c = SceneObject.Components[ci];
            if (c is IMeshModifier modifier && c.Enabled)
            {
                try
                {
                    modifier.ModifyMesh(m_Mesh);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"mesh modifier {c.GetType().Name} of '{SceneObject}'");
                }
            }
        }
    }

    private void BuildMesh(TextLayoutResult layout, Rect rect)
    {
        m_Mesh.Clear();
        Color color = Color;
        float fontSize = layout.FontSize;
        foreach (LaidOutGlyph g in layout.Glyphs)
        {
            float left = rect.XMin + g.X;
            float top = rect.YMax - g.Y;
            float right = left + g.Width;
            float bottom = top - g.Height;
            var tl = new UIVertex(new Vector3(left, top, 0f), color, new Vector2(0f, 1f));
            var tr = new UIVertex(new Vector3(right, top, 0f), color, new Vector2(1f, 1f));
            var br = new UIVertex(new Vector3(right, bottom, 0f), color, new Vector2(1f, 0f));
            var bl = new UIVertex(new Vector3(left, bottom, 0f), color, new Vector2(0f, 0f));
            List<UIVertex> v = m_Mesh.Vertices;
            v.Add(tl);
            v.Add(tr);
            v.Add(br);
            v.Add(br);
            v.Add(bl);
            v.Add(tl);
            m_Mesh.Glyphs.Add(new TextMeshGlyph(g.Codepoint, m_Font, fontSize, g.Visible, g.X - g.PenX, g.Y - g.LineTop));
        }
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public IFontMetrics m_Metrics = DefaultFontMetrics.Instance;
        public int m_MetricsVersion;
        public float m_MinimumScreenSize;
        public float m_MinimumLandscapeScreenSize;
    }
}
