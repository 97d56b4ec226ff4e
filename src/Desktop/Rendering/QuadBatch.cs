using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// Collects a frame's textured quads (four free corners, a colour per corner) and sends them to
/// the GPU at <see cref="End"/> in as few draw calls as draw order allows. It does what SpriteBatch
/// does, but takes corners straight from the scene's world matrices, so rotated, scaled and
/// mesh-modified (per-glyph moved and tinted) quads draw exactly.
/// <para>
/// Quads are not drawn in the order given but grouped by texture and clip: each quad gets a layer one
/// above the highest quad of another texture or clip that it overlaps (and the same layer as one of its
/// own), and layers are drawn in turn. Quads that overlap keep their order, so the picture is the one
/// the given order makes; only quads that share no pixel change places.
/// </para>
/// Colours and textures are premultiplied by alpha.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    private const int kMaxQuadsPerCall = 2048;
    // Overlap is looked up in a grid of window cells of this many pixels.
    private const int kCellSize = 32;
    private const int kMaxLayer = 0xFFFF;
    private const int kMaxStates = 0xFFF;

    private readonly GraphicsDevice m_Device;
    private readonly BasicEffect m_Effect;
    private readonly VertexPositionColorTexture[] m_CallVertices = new VertexPositionColorTexture[kMaxQuadsPerCall * 4];
    private readonly short[] m_Indices = new short[kMaxQuadsPerCall * 6];
    private readonly RasterizerState m_Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState m_Unclipped = new() { CullMode = CullMode.None, ScissorTestEnable = false };

    // The frame's quads in the order given; they grow to the busiest frame seen and are kept.
    private VertexPositionColorTexture[] m_Vertices = new VertexPositionColorTexture[kMaxQuadsPerCall * 4];
    private Quad[] m_Quads = new Quad[kMaxQuadsPerCall];
    private ulong[] m_Keys = new ulong[kMaxQuadsPerCall];
    private int m_Count;

    // A state is one texture under one clip; its number is the order of first use in the frame.
    private readonly List<(Texture2D Texture, Rectangle? Clip)> m_States = new();
    private readonly Dictionary<StateKey, int> m_StateIds = new();

    private List<int>[] m_Cells = [];
    private int m_GridColumns;
    private int m_GridRows;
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
        PrepareGrid(view.Width, view.Height);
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
        Rectangle area = m_Clip is Rectangle clip ? Rectangle.Intersect(clip, m_View) : m_View;
        if (!TryBounds(topLeft, topRight, bottomLeft, bottomRight, area, out Bounds bounds))
            return; // nothing of it can show: outside the window or its clip
        int state = StateOf(texture);
        if (state > kMaxStates || m_Count >= 1 << 24)
            return;

        EnsureCapacity(m_Count + 1);
        int v = m_Count * 4;
        m_Vertices[v] = new VertexPositionColorTexture(new Vector3(topLeft, 0), colourTopLeft, uvMin);
        m_Vertices[v + 1] = new VertexPositionColorTexture(new Vector3(topRight, 0), colourTopRight, new Vector2(uvMax.X, uvMin.Y));
        m_Vertices[v + 2] = new VertexPositionColorTexture(new Vector3(bottomLeft, 0), colourBottomLeft, new Vector2(uvMin.X, uvMax.Y));
        m_Vertices[v + 3] = new VertexPositionColorTexture(new Vector3(bottomRight, 0), colourBottomRight, uvMax);
        int layer = LayerOf(bounds, state);
        m_Quads[m_Count] = new Quad(bounds, state, layer);
        AddToGrid(m_Count, bounds);
        // Odd layers list their states backwards, so the last state of one layer is often the first
        // of the next and the two runs become one draw call.
        int order = (layer & 1) == 0 ? state : kMaxStates - state;
        m_Keys[m_Count] = ((ulong)layer << 48) | ((ulong)order << 36) | (uint)m_Count;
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
        keys.Sort();
        int run = 0;
        int runState = -1;
        for (int i = 0; i < keys.Length; i++)
        {
            int quad = (int)(keys[i] & 0xFFFFFF);
            int state = m_Quads[quad].State;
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
        ClearGrid();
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

    private int StateOf(Texture2D texture)
    {
        var key = new StateKey(texture, m_Clip);
        if (m_StateIds.TryGetValue(key, out int id))
            return id;
        id = m_States.Count;
        m_States.Add((texture, m_Clip));
        m_StateIds[key] = id;
        return id;
    }

    // The layer is one above every overlapped quad of another state, and at least that of every
    // overlapped quad of the same state, so overlapping quads are drawn in the order given.
    private int LayerOf(in Bounds bounds, int state)
    {
        int layer = 0;
        for (int row = bounds.Top / kCellSize; row <= (bounds.Bottom - 1) / kCellSize; row++)
        {
            for (int column = bounds.Left / kCellSize; column <= (bounds.Right - 1) / kCellSize; column++)
            {
                List<int> cell = m_Cells[row * m_GridColumns + column];
                for (int i = 0; i < cell.Count; i++)
                {
                    ref readonly Quad other = ref m_Quads[cell[i]];
                    int above = other.State == state ? other.Layer : other.Layer + 1;
                    if (above > layer && other.Bounds.Overlaps(bounds))
                        layer = above;
                }
            }
        }
        return Math.Min(layer, kMaxLayer);
    }

    private void AddToGrid(int quad, in Bounds bounds)
    {
        for (int row = bounds.Top / kCellSize; row <= (bounds.Bottom - 1) / kCellSize; row++)
        {
            for (int column = bounds.Left / kCellSize; column <= (bounds.Right - 1) / kCellSize; column++)
                m_Cells[row * m_GridColumns + column].Add(quad);
        }
    }

    private void PrepareGrid(int width, int height)
    {
        int columns = Math.Max(1, (width + kCellSize - 1) / kCellSize);
        int rows = Math.Max(1, (height + kCellSize - 1) / kCellSize);
        if (columns == m_GridColumns && rows == m_GridRows)
            return;
        m_GridColumns = columns;
        m_GridRows = rows;
        m_Cells = new List<int>[columns * rows];
        for (int i = 0; i < m_Cells.Length; i++)
            m_Cells[i] = new List<int>();
    }

    private void ClearGrid()
    {
        foreach (List<int> cell in m_Cells)
            cell.Clear();
    }

    private void EnsureCapacity(int quads)
    {
        if (quads <= m_Quads.Length)
            return;
        int size = m_Quads.Length * 2;
        Array.Resize(ref m_Quads, size);
        Array.Resize(ref m_Keys, size);
        Array.Resize(ref m_Vertices, size * 4);
    }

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

    private readonly record struct Bounds(int Left, int Top, int Right, int Bottom)
    {
        public bool Overlaps(in Bounds other) =>
            Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;
    }

    private readonly record struct Quad(Bounds Bounds, int State, int Layer);

    private readonly struct StateKey(Texture2D texture, Rectangle? clip) : IEquatable<StateKey>
    {
        private readonly Texture2D m_Texture = texture;
        private readonly Rectangle? m_Clip = clip;

        public bool Equals(StateKey other) => ReferenceEquals(m_Texture, other.m_Texture) && m_Clip == other.m_Clip;

        public override bool Equals(object? obj) => obj is StateKey other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m_Texture), m_Clip);
    }
}
