using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// Collects a frame's textured quads (four free corners, a colour per corner) and sends them to
/// the GPU at <see cref="End"/> in as few draw calls as draw order allows. It does what SpriteBatch
/// does, but takes corners straight from the scene's world matrices, so rotated, scaled and
/// mesh-modified (per-glyph moved and tinted) quads draw exactly.
/// <para>
/// Quads are not drawn in the order given but batch by batch, as <see cref="DrawPlan"/> orders them: quads
/// that overlap keep their order, so the picture is the one the given order makes; only quads that share no
/// pixel change places. A clipped quad whose sides are upright is cut to its clip here, corners, texture
/// coordinates and colours, so that it draws in one call with the unclipped quads of its texture; only
/// turned quads go through the scissor rectangle.
/// </para>
/// Colours and textures are premultiplied by alpha.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    private const int kMaxQuadsPerCall = 2048;
    private const int kMaxStates = 0xFFF;

    private readonly GraphicsDevice m_Device;
    private readonly BasicEffect m_Effect;
    private readonly VertexPositionColorTexture[] m_CallVertices = new VertexPositionColorTexture[kMaxQuadsPerCall * 4];
    private readonly short[] m_Indices = new short[kMaxQuadsPerCall * 6];
    private readonly RasterizerState m_Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState m_Unclipped = new() { CullMode = CullMode.None, ScissorTestEnable = false };

    // The frame's quads in the order given; they grow to the busiest frame seen and are kept.
    private VertexPositionColorTexture[] m_Vertices = new VertexPositionColorTexture[kMaxQuadsPerCall * 4];
    private int[] m_QuadState = new int[kMaxQuadsPerCall];
    private ulong[] m_Keys = new ulong[kMaxQuadsPerCall];
    private int m_Count;

    // A state is one texture under one clip; its number is the order of first use in the frame.
    private readonly List<(Texture2D Texture, Rectangle? Clip)> m_States = new();
    private readonly Dictionary<StateKey, int> m_StateIds = new();

    private readonly DrawPlan m_Plan = new();
    private Rectangle m_View;
    private Rectangle? m_Clip;
    private bool m_Begun;

    public QuadBatch(GraphicsDevice device)
    {
        m_Device = device;
        m_Effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (int q = 0; q < kMaxQuadsPerCall; q++)
        {
            int i = q * 6;
            short v = (short)(q * 4);
            m_Indices[i] = v;
            m_Indices[i + 1] = (short)(v + 1);
            m_Indices[i + 2] = (short)(v + 2);
            m_Indices[i + 3] = (short)(v + 1);
            m_Indices[i + 4] = (short)(v + 3);
            m_Indices[i + 5] = (short)(v + 2);
        }
    }

    /// <summary>Draw calls issued by the last <see cref="End"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Quads submitted since the last <see cref="Begin"/>.</summary>
    public int Quads { get; private set; }

    /// <summary>Starts a frame's drawing in window pixels, y downwards from the top-left corner.</summary>
    public void Begin()
    {
        Viewport view = m_Device.Viewport;
        m_View = new Rectangle(0, 0, view.Width, view.Height);
        m_Effect.Projection = Matrix.CreateOrthographicOffCenter(0, view.Width, view.Height, 0, 0, 1);
        m_Effect.View = Matrix.Identity;
        m_Effect.World = Matrix.Identity;
        m_Clip = null;
        m_Count = 0;
        m_States.Clear();
        m_StateIds.Clear();
        m_Plan.Begin(view.Width, view.Height);
        DrawCalls = 0;
        Quads = 0;
        m_Begun = true;
    }

    /// <summary>Limits what follows to a window rectangle, or lifts the limit with null.</summary>
    public void SetClip(Rectangle? clip) => m_Clip = clip;

    /// <summary>Adds one quad; corners in window pixels, texture coordinates from 0 to 1.</summary>
    public void Draw(
        Texture2D texture,
        Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Vector2 bottomRight,
        Vector2 uvMin, Vector2 uvMax,
        Color colourTopLeft, Color colourTopRight, Color colourBottomLeft, Color colourBottomRight)
    {
        if (!m_Begun)
            throw new InvalidOperationException("QuadBatch.Draw outside Begin/End");
        Quads++;
        Rectangle? clip = m_Clip;
        if (clip is Rectangle cut && IsUpright(topLeft, topRight, bottomLeft, bottomRight))
        {
            if (!CutToClip(cut, ref topLeft, ref topRight, ref bottomLeft, ref bottomRight, ref uvMin, ref uvMax,
                    ref colourTopLeft, ref colourTopRight, ref colourBottomLeft, ref colourBottomRight))
                return; // nothing of it lies inside its clip
            clip = null;
        }
        Rectangle area = clip is Rectangle scissor ? Rectangle.Intersect(scissor, m_View) : m_View;
        if (!TryBounds(topLeft, topRight, bottomLeft, bottomRight, area, out Bounds bounds))
            return; // nothing of it can show: outside the window or its clip
        int state = StateOf(texture, clip);
        if (state > kMaxStates || m_Count >= 1 << 24)
            return;

        EnsureCapacity(m_Count + 1);
        int v = m_Count * 4;
        m_Vertices[v] = new VertexPositionColorTexture(new Vector3(topLeft, 0), colourTopLeft, uvMin);
        m_Vertices[v + 1] = new VertexPositionColorTexture(new Vector3(topRight, 0), colourTopRight, new Vector2(uvMax.X, uvMin.Y));
        m_Vertices[v + 2] = new VertexPositionColorTexture(new Vector3(bottomLeft, 0), colourBottomLeft, new Vector2(uvMin.X, uvMax.Y));
        m_Vertices[v + 3] = new VertexPositionColorTexture(new Vector3(bottomRight, 0), colourBottomRight, uvMax);
        m_Plan.Add(bounds.Left, bounds.Top, bounds.Right, bounds.Bottom, state);
        m_QuadState[m_Count] = state;
        m_Count++;
    }

    /// <summary>Adds one quad of a single colour.</summary>
    public void Draw(Texture2D texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Vector2 bottomRight, Vector2 uvMin, Vector2 uvMax, Color colour) =>
        Draw(texture, topLeft, topRight, bottomLeft, bottomRight, uvMin, uvMax, colour, colour, colour, colour);

    /// <summary>Ends the frame's drawing: sends every quad queued since <see cref="Begin"/>.</summary>
    public void End()
    {
        if (!m_Begun)
            return;
        m_Begun = false;
        Span<ulong> keys = m_Keys.AsSpan(0, m_Count);
        m_Plan.Finish();
        for (int i = 0; i < keys.Length; i++)
            keys[i] = m_Plan.SortKey(i);
        keys.Sort();
        int run = 0;
        int runState = -1;
        for (int i = 0; i < keys.Length; i++)
        {
            int quad = (int)(keys[i] & 0xFFFFFF);
            int state = m_QuadState[quad];
            if (state != runState || run == kMaxQuadsPerCall)
            {
                Send(runState, run);
                run = 0;
                runState = state;
            }
            Array.Copy(m_Vertices, quad * 4, m_CallVertices, run * 4, 4);
            run++;
        }
        Send(runState, run);
        m_Count = 0;
        m_Device.RasterizerState = RasterizerState.CullNone;
    }

    private void Send(int state, int quads)
    {
        if (quads == 0 || state < 0)
            return;
        (Texture2D texture, Rectangle? clip) = m_States[state];
        m_Device.BlendState = BlendState.AlphaBlend;
        m_Device.DepthStencilState = DepthStencilState.None;
        m_Device.SamplerStates[0] = SamplerState.LinearClamp;
        m_Device.RasterizerState = clip.HasValue ? m_Clipped : m_Unclipped;
        // The scissor rectangle is set for unclipped quads too: the OpenGL device can keep the scissor test of an earlier clip.
        m_Device.ScissorRectangle = clip ?? m_Device.Viewport.Bounds;
        m_Effect.Texture = texture;
        foreach (EffectPass pass in m_Effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            m_Device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, m_CallVertices, 0, quads * 4, m_Indices, 0, quads * 2);
        }
        DrawCalls++;
    }

    private int StateOf(Texture2D texture, Rectangle? clip)
    {
        var key = new StateKey(texture, clip);
        if (m_StateIds.TryGetValue(key, out int id))
            return id;
        id = m_States.Count;
        m_States.Add((texture, clip));
        m_StateIds[key] = id;
        return id;
    }

    private void EnsureCapacity(int quads)
    {
        if (quads <= m_QuadState.Length)
            return;
        int size = m_QuadState.Length * 2;
        Array.Resize(ref m_QuadState, size);
        Array.Resize(ref m_Keys, size);
        Array.Resize(ref m_Vertices, size * 4);
    }

    // Sides along the window's axes (moved and scaled, perhaps mirrored, but not turned).
    private static bool IsUpright(Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Vector2 bottomRight) =>
        topLeft.Y == topRight.Y && bottomLeft.Y == bottomRight.Y && topLeft.X == bottomLeft.X && topRight.X == bottomRight.X
        && topLeft.X != topRight.X && topLeft.Y != bottomLeft.Y;

    // Cuts an upright quad to the clip, as the scissor test would: the same pixels, with the texture
    // coordinates and colours they had. False when nothing is left.
    private static bool CutToClip(Rectangle clip, ref Vector2 topLeft, ref Vector2 topRight, ref Vector2 bottomLeft, ref Vector2 bottomRight,
        ref Vector2 uvMin, ref Vector2 uvMax, ref Color topLeftColour, ref Color topRightColour, ref Color bottomLeftColour, ref Color bottomRightColour)
    {
        float x0 = topLeft.X, x1 = topRight.X, y0 = topLeft.Y, y1 = bottomLeft.Y;
        float cx0 = Math.Clamp(x0, clip.Left, clip.Right), cx1 = Math.Clamp(x1, clip.Left, clip.Right);
        float cy0 = Math.Clamp(y0, clip.Top, clip.Bottom), cy1 = Math.Clamp(y1, clip.Top, clip.Bottom);
        if (cx0 == cx1 || cy0 == cy1)
            return false;
        if (cx0 == x0 && cx1 == x1 && cy0 == y0 && cy1 == y1)
            return true; // wholly inside
        float s0 = (cx0 - x0) / (x1 - x0), s1 = (cx1 - x0) / (x1 - x0);
        float t0 = (cy0 - y0) / (y1 - y0), t1 = (cy1 - y0) / (y1 - y0);
        Vector2 uv0 = uvMin, uv1 = uvMax;
        uvMin = new Vector2(MathHelper.Lerp(uv0.X, uv1.X, s0), MathHelper.Lerp(uv0.Y, uv1.Y, t0));
        uvMax = new Vector2(MathHelper.Lerp(uv0.X, uv1.X, s1), MathHelper.Lerp(uv0.Y, uv1.Y, t1));
        Color a = topLeftColour, b = topRightColour, c = bottomLeftColour, d = bottomRightColour;
        if (a != b || a != c || a != d)
        {
            topLeftColour = Bilinear(a, b, c, d, s0, t0);
            topRightColour = Bilinear(a, b, c, d, s1, t0);
            bottomLeftColour = Bilinear(a, b, c, d, s0, t1);
            bottomRightColour = Bilinear(a, b, c, d, s1, t1);
        }
        topLeft = new Vector2(cx0, cy0);
        topRight = new Vector2(cx1, cy0);
        bottomLeft = new Vector2(cx0, cy1);
        bottomRight = new Vector2(cx1, cy1);
        return true;
    }

    private static Color Bilinear(Color topLeft, Color topRight, Color bottomLeft, Color bottomRight, float s, float t) =>
        Color.Lerp(Color.Lerp(topLeft, topRight, s), Color.Lerp(bottomLeft, bottomRight, s), t);

    // Whole pixels that the quad may touch inside the area, or false when it touches none there.
    private static bool TryBounds(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Rectangle area, out Bounds bounds)
    {
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        bounds = default;
        if (!(minX < maxX && minY < maxY)) // also refuses NaN
            return false;
        // A pixel is drawn when its centre is inside; one pixel of margin keeps the test safe from rounding.
        int left = (int)Math.Clamp(MathF.Floor(minX) - 1, area.Left, area.Right);
        int right = (int)Math.Clamp(MathF.Ceiling(maxX) + 1, area.Left, area.Right);
        int top = (int)Math.Clamp(MathF.Floor(minY) - 1, area.Top, area.Bottom);
        int bottom = (int)Math.Clamp(MathF.Ceiling(maxY) + 1, area.Top, area.Bottom);
        if (left >= right || top >= bottom)
            return false;
        bounds = new Bounds(left, top, right, bottom);
        return true;
    }

    public void Dispose()
    {
        m_Effect.Dispose();
        m_Clipped.Dispose();
        m_Unclipped.Dispose();
    }

    private readonly record struct Bounds(int Left, int Top, int Right, int Bottom);

    private readonly struct StateKey(Texture2D texture, Rectangle? clip) : IEquatable<StateKey>
    {
        private readonly Texture2D m_Texture = texture;
        private readonly Rectangle? m_Clip = clip;

        public bool Equals(StateKey other) => ReferenceEquals(m_Texture, other.m_Texture) && m_Clip == other.m_Clip;

        public override bool Equals(object? obj) => obj is StateKey other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m_Texture), m_Clip);
    }
}
