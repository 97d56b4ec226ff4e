using System.Numerics;

namespace Quillfen.Engine.UI;

/// <summary>
/// The root of a piece of interface. A root canvas (one with no canvas above it) places its node so
/// that its rectangle is the design resolution, scaled uniformly to fit the screen and centred
/// (letterboxed): world space under it is screen pixels, y up from the screen's bottom-left corner
/// (as input reports positions),
/// and design space is its rectangle, (0, 0) at its bottom-left and (720, 1280) at its top-right.
/// The UI step re-places every root canvas once per frame, before pointer events and before the
/// draw list is built. Root canvases draw by <see cref="SortingOrder"/>, then in the order they were
/// enabled; a canvas below another canvas is an ordinary part of it, drawn in hierarchy order.
/// </summary>
public sealed class Canvas : Component
{
    public const float kDesignWidth = 720f;
    public const float kDesignHeight = 1280f;

    private static PerWorld S => EngineWorld.Current.Canvases;
    // Filled again by each call that needs it, so the frame's passes over the canvases allocate nothing.

    private long m_EnableStamp;

    /// <summary>The design resolution.</summary>
    public static Vector2 DesignSize => new(kDesignWidth, kDesignHeight);

    /// <summary>Draw and raycast order among root canvases: higher draws on top.</summary>
    [field: SerializeField]
    public int SortingOrder { get; set; }

    /// <summary>Design pixels per screen pixel inverse: screen pixels per design unit. Valid after the UI step placed the canvas.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The screen size the canvas was last placed for.</summary>
    public Vector2 ScreenSize { get; private set; } = DesignSize;

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas => Node.Parent?.SceneObject.GetComponentInParent<Canvas>(includeInactive: true) is null;

    /// <summary>The topmost canvas above (or this one).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (Node? n = Node.Parent; n is not null; n = n.Parent)
            {
                if (n.SceneObject.GetComponent<Canvas>() is { } c)
                    root = c;
            }
            return root;
        }
    }

    /// <summary>The enabled root canvases in draw order (bottom first); the list holds until the next call.</summary>
    public static IReadOnlyList<Canvas> RootCanvasesInDrawOrder()
    {
        var list = S.m_DrawOrder;
        list.Clear();
        foreach (Canvas c in S.m_Enabled)
        {
            if (c.IsActiveAndEnabled && c.IsRootCanvas)
                list.Add(c);
        }
        list.Sort(static (a, b) => a.SortingOrder != b.SortingOrder
            ? a.SortingOrder.CompareTo(b.SortingOrder)
            : a.m_EnableStamp.CompareTo(b.m_EnableStamp));
        return list;
    }

    /// <summary>Screen pixels per design unit when the design resolution is fitted into <paramref name="screen"/>.</summary>
    public static float LetterboxScale(Vector2 screen) =>
        screen.X <= 0f || screen.Y <= 0f ? 1f : MathF.Min(screen.X / kDesignWidth, screen.Y / kDesignHeight);

    /// <summary>The design area on the screen, in screen pixels. It is centred, so it reads the same with y up or down.</summary>
    public static Rect LetterboxViewport(Vector2 screen)
    {
        float s = LetterboxScale(screen);
        Vector2 size = DesignSize * s;
        return new Rect((screen - size) / 2f, size);
    }

    /// <summary>A screen pixel (y up from the bottom-left, as input reports it) as a design point (y up from the design area's bottom-left).</summary>
    public static Vector2 ScreenToDesign(Vector2 screenPoint, Vector2 screen) =>
        (screenPoint - LetterboxViewport(screen).Min) / LetterboxScale(screen);

    /// <summary>A design point as a screen pixel (y up).</summary>
    public static Vector2 DesignToScreen(Vector2 designPoint, Vector2 screen) =>
        LetterboxViewport(screen).Min + designPoint * LetterboxScale(screen);

    /// <summary>The current screen size as the host reported it.</summary>
    public static Vector2 CurrentScreenSize => new(Screen.Width, Screen.Height);

    /// <summary>Places every enabled root canvas for <paramref name="screen"/>; run by the UI step.</summary>
    public static void PlaceAll(Vector2 screen)
    {
        // Placing may enable or disable canvases; walk a copy.
        S.m_Placing.Clear();
        S.m_Placing.AddRange(S.m_Enabled);
        foreach (Canvas c in S.m_Placing)
        {
            if (c.IsActiveAndEnabled && c.IsRootCanvas)
                c.Place(screen);
        }
        S.m_Placing.Clear();
    }

    /// <summary>
    /// Fits the canvas rectangle to <paramref name="screen"/>. Writes the node only when something
    /// changed, since every placement write invalidates all cached world matrices.
    /// </summary>
    public void Place(Vector2 screen)
    {
        float s = LetterboxScale(screen);
        ScaleFactor = s;
        ScreenSize = screen;
        Node node = Node;
        Vector2 half = new(0.5f, 0.5f);
        if (node.AnchorMin != half)
            node.AnchorMin = half;
        if (node.AnchorMax != half)
            node.AnchorMax = half;
        if (node.Pivot != half)
            node.Pivot = half;
        // With centred anchors the size is the size delta, under a parent or not.
        if (node.SizeDelta != DesignSize)
            node.SizeDelta = DesignSize;
        Vector3 parentScale = node.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(
            parentScale.X != 0f ? s / parentScale.X : s,
            parentScale.Y != 0f ? s / parentScale.Y : s,
            1f);
        if (node.LocalScale != scale)
            node.LocalScale = scale;
        float parentRotation = node.Parent?.Rotation ?? 0f;
        if (node.LocalRotation != -parentRotation)
            node.LocalRotation = -parentRotation;
        var centre = new Vector3(screen.X / 2f, screen.Y / 2f, 0f);
        if (Vector3.DistanceSquared(node.Position, centre) > 1e-8f)
            node.Position = centre;
    }

    /// <summary>A screen pixel (y up) as a point of this canvas's design space.</summary>
    public Vector2 ScreenToDesign(Vector2 screenPoint)
    {
        Node.WorldToLocalPoint(screenPoint, out Vector2 local);
        return local - Node.Rect.Position;
    }

    /// <summary>A point of this canvas's design space as a screen pixel (y up).</summary>
    public Vector2 DesignToScreen(Vector2 designPoint) => Node.LocalToWorldPoint(designPoint + Node.Rect.Position);

    protected internal override void OnEnable()
    {
        UiFrame.EnsureRegistered();
        m_EnableStamp = ++S.m_EnableCounter;
        S.m_Enabled.Add(this);
    }

    protected internal override void OnDisable() => S.m_Enabled.Remove(this);

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public readonly List<Canvas> m_Enabled = new();
        public readonly List<Canvas> m_DrawOrder = new();
        public readonly List<Canvas> m_Placing = new();
        public long m_EnableCounter;
    }
}
