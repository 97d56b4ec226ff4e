using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Quillfen.Engine.Resources.Texture2D;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's textures, uploaded on first draw with alpha premultiplied (the
/// blend the quad batch uses), and grey copies for graphics shaded grey (unavailable items). A copy is released when its texture is destroyed with its
/// bundle, or when nothing has drawn it for a while, so unloaded scenes give their memory back.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    // About ten seconds at 60 frames a second.
    private const int kIdleFrames = 600;

    private readonly GraphicsDevice m_Device;
    private readonly Dictionary<(EngineTexture Texture, bool Grey), (Texture2D Gpu, int LastFrame)> m_Textures = new(new KeyComparer());
    private readonly List<(EngineTexture, bool)> m_Released = new();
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

    /// <summary>The GPU copy of a texture (grey when asked), or null when it can no longer be had (destroyed, undecodable).</summary>
    public Texture2D? Get(EngineTexture texture, bool grey = false)
    {
        if (m_Textures.TryGetValue((texture, grey), out var entry))
        {
            m_Textures[(texture, grey)] = (entry.Gpu, m_Frame);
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
            int r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
            if (grey)
                r = g = b = (r * 299 + g * 587 + b * 114 + 500) / 1000;
            premultiplied[i] = (byte)((r * a + 127) / 255);
            premultiplied[i + 1] = (byte)((g * a + 127) / 255);
            premultiplied[i + 2] = (byte)((b * a + 127) / 255);
            premultiplied[i + 3] = (byte)a;
        }
        var gpu = new Texture2D(m_Device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        gpu.SetData(premultiplied);
        m_Textures[(texture, grey)] = (gpu, m_Frame);
        return gpu;
    }

    /// <summary>Runs once per drawn frame, after drawing: lets go of what is gone or idle.</summary>
    public void EndFrame()
    {
        m_Frame++;
        if (m_Frame % 60 != 0)
            return;
        m_Released.Clear();
        foreach (var (key, entry) in m_Textures)
        {
            if (key.Texture.IsDestroyed || m_Frame - entry.LastFrame > kIdleFrames)
                m_Released.Add(key);
        }
        foreach (var key in m_Released)
        {
            m_Textures[key].Gpu.Dispose();
            m_Textures.Remove(key);
        }
    }

    private sealed class KeyComparer : IEqualityComparer<(EngineTexture Texture, bool Grey)>
    {
        public bool Equals((EngineTexture Texture, bool Grey) x, (EngineTexture Texture, bool Grey) y) =>
            ReferenceEquals(x.Texture, y.Texture) && x.Grey == y.Grey;

        public int GetHashCode((EngineTexture Texture, bool Grey) key) =>
            System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(key.Texture) * 2 + (key.Grey ? 1 : 0);
    }

    public void Dispose()
    {
        foreach (var entry in m_Textures.Values)
            entry.Gpu.Dispose();
        m_Textures.Clear();
        White.Dispose();
    }
}
