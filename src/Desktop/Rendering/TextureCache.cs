using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Quillfen.Engine.Resources.Texture2D;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's textures, uploaded on first draw with alpha premultiplied (the
/// blend the quad batch uses). A copy is released when its texture is destroyed with its
/// bundle, or when nothing has drawn it for a while, so unloaded scenes give their memory back.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    // About ten seconds at 60 frames a second.
    private const int kIdleFrames = 600;

    private readonly GraphicsDevice m_Device;
    private readonly Dictionary<EngineTexture, (Texture2D Gpu, int LastFrame)> m_Textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> m_Released = new();
    private int m_Frame;

    public TextureCache(GraphicsDevice device)
    {
        m_Device = device;
        White = new Texture2D(device, 1, 1);
        White.SetData([Microsoft.Xna.Framework.Color.White]);
    }

    /// <summary>A white texel, for plain colour rectangles.</summary>
    public Texture2D White { get; }

    public int Count => m_Textures.Count;

    /// <summary>The GPU copy of a texture, or null when it can no longer be had (destroyed, undecodable).</summary>
    public Texture2D? Get(EngineTexture texture)
    {
        if (m_Textures.TryGetValue(texture, out var entry))
        {
            m_Textures[texture] = (entry.Gpu, m_Frame);
            return entry.Gpu;
        }
        if (texture.IsDestroyed)
            return null;
        byte[] rgba;
        try
        {
            rgba = texture.GetPixels();
        }
        catch (Exception e) when (e is InvalidDataException or ObjectDisposedException)
        {
            Quillfen.Engine.Log.Warning($"texture {texture.Name} cannot be drawn: {e.Message}");
            return null;
        }
        var premultiplied = new byte[rgba.Length];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            premultiplied[i] = (byte)((rgba[i] * a + 127) / 255);
            premultiplied[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            premultiplied[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            premultiplied[i + 3] = (byte)a;
        }
        var gpu = new Texture2D(m_Device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        gpu.SetData(premultiplied);
        m_Textures[texture] = (gpu, m_Frame);
        return gpu;
    }

    /// <summary>Runs once per drawn frame, after drawing: lets go of what is gone or idle.</summary>
    public void EndFrame()
    {
        m_Frame++;
        if (m_Frame % 60 != 0)
            return;
        m_Released.Clear();
        foreach (var (texture, entry) in m_Textures)
        {
            if (texture.IsDestroyed || m_Frame - entry.LastFrame > kIdleFrames)
                m_Released.Add(texture);
        }
        foreach (EngineTexture texture in m_Released)
        {
            m_Textures[texture].Gpu.Dispose();
            m_Textures.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var entry in m_Textures.Values)
            entry.Gpu.Dispose();
        m_Textures.Clear();
        White.Dispose();
    }
}
