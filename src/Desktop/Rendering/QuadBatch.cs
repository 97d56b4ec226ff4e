using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// Collects textured quads with four free corners and a colour per corner, and sends them
/// to the GPU in as few draw calls as the texture and clip changes allow. It does what
/// SpriteBatch does, but takes corners straight from the scene's world matrices, so rotated,
/// scaled and mesh-modified (per-glyph moved and tinted) quads draw exactly.
/// Colours and textures are premultiplied by alpha.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    private const int kMaxQuads = 2048;

    private readonly GraphicsDevice m_Device;
    private readonly BasicEffect m_Effect;
    private readonly VertexPositionColorTexture[] m_Vertices = new VertexPositionColorTexture[kMaxQuads * 4];
    private readonly short[] m_Indices = new short[kMaxQuads * 6];
    private readonly RasterizerState m_Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState m_Unclipped = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private Texture2D? m_Texture;
    private Rectangle? m_Clip;
    private int m_QuadCount;
    private bool m_Begun;

    public QuadBatch(GraphicsDevice device)
    {
        m_Device = device;
        m_Effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (int q = 0; q < kMaxQuads; q++)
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

    /// <summary>Draw calls issued since the last <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Quads submitted since the last <see cref="Begin"/>.</summary>
    public int Quads { get; private set; }

    /// <summary>Starts a frame's drawing in window pixels, y downwards from the top-left corner.</summary>
    public void Begin()
    {
        Viewport view = m_Device.Viewport;
        m_Effect.Projection = Matrix.CreateOrthographicOffCenter(0, view.Width, view.Height, 0, 0, 1);
        m_Effect.View = Matrix.Identity;
        m_Effect.World = Matrix.Identity;
        m_Texture = null;
        m_Clip = null;
        m_QuadCount = 0;
        DrawCalls = 0;
        Quads = 0;
        m_Begun = true;
    }

    /// <summary>Limits what follows to a window rectangle, or lifts the limit with null.</summary>
    public void SetClip(Rectangle? clip)
    {
        if (clip == m_Clip)
            return;
        Flush();
        m_Clip = clip;
    }

    /// <summary>Adds one quad; corners in window pixels, texture coordinates from 0 to 1.</summary>
    public void Draw(
        Texture2D texture,
        Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Vector2 bottomRight,
        Vector2 uvMin, Vector2 uvMax,
        Color colourTopLeft, Color colourTopRight, Color colourBottomLeft, Color colourBottomRight)
    {
        if (!m_Begun)
            throw new InvalidOperationException("QuadBatch.Draw outside Begin/End");
        if (!ReferenceEquals(texture, m_Texture) || m_QuadCount == kMaxQuads)
        {
            Flush();
            m_Texture = texture;
        }
        int v = m_QuadCount * 4;
        m_Vertices[v] = new VertexPositionColorTexture(new Vector3(topLeft, 0), colourTopLeft, uvMin);
        m_Vertices[v + 1] = new VertexPositionColorTexture(new Vector3(topRight, 0), colourTopRight, new Vector2(uvMax.X, uvMin.Y));
        m_Vertices[v + 2] = new VertexPositionColorTexture(new Vector3(bottomLeft, 0), colourBottomLeft, new Vector2(uvMin.X, uvMax.Y));
        m_Vertices[v + 3] = new VertexPositionColorTexture(new Vector3(bottomRight, 0), colourBottomRight, uvMax);
        m_QuadCount++;
        Quads++;
    }

    /// <summary>Adds one quad of a single colour.</summary>
    public void Draw(Texture2D texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Vector2 bottomRight, Vector2 uvMin, Vector2 uvMax, Color colour) =>
        Draw(texture, topLeft, topRight, bottomLeft, bottomRight, uvMin, uvMax, colour, colour, colour, colour);

    /// <summary>Sends what is queued; runs before a texture or clip change and at the end.</summary>
    public void Flush()
    {
        if (m_QuadCount == 0 || m_Texture == null)
        {
            m_QuadCount = 0;
            return;
        }
        if (m_Clip is Rectangle clip && (clip.Width <= 0 || clip.Height <= 0))
        {
            m_QuadCount = 0;
            return;
        }
        m_Device.BlendState = BlendState.AlphaBlend;
        m_Device.DepthStencilState = DepthStencilState.None;
        m_Device.SamplerStates[0] = SamplerState.LinearClamp;
        m_Device.RasterizerState = m_Clip.HasValue ? m_Clipped : m_Unclipped;
        // The scissor rectangle is set for unclipped quads too: the OpenGL device can keep the scissor test of an earlier clip.
        m_Device.ScissorRectangle = m_Clip ?? m_Device.Viewport.Bounds;
        m_Effect.Texture = m_Texture;
        foreach (EffectPass pass in m_Effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            m_Device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, m_Vertices, 0, m_QuadCount * 4, m_Indices, 0, m_QuadCount * 2);
        }
        DrawCalls++;
        m_QuadCount = 0;
    }

    /// <summary>Ends the frame's drawing.</summary>
    public void End()
    {
        Flush();
        m_Begun = false;
        m_Device.RasterizerState = RasterizerState.CullNone;
    }

    public void Dispose()
    {
        m_Effect.Dispose();
        m_Clipped.Dispose();
        m_Unclipped.Dispose();
    }
}
