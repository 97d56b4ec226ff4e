using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Quillfen.Engine.Resources.Texture2D;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's textures, uploaded on first draw with alpha premultiplied (the
/// blend the quad batch uses), and grey copies for graphics shaded grey (unavailable items). Small images go
/// onto the shared page, larger ones get textures of their own. A texture of its own is released when its
/// engine texture is destroyed with its bundle, or when nothing has drawn it for a while, so unloaded
/// scenes give their memory back.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    // About ten seconds at 60 frames a second.
    private const int kIdleFrames = 600;

    private readonly GraphicsDevice m_Device;
    private readonly SharedPage m_Shared;
    private readonly Dictionary<(EngineTexture Texture, bool Grey), (GpuImage Gpu, bool Shared, int LastFrame)> m_Textures = new(new KeyComparer());
    private readonly List<(EngineTexture, bool)> m_Released = new();
    private int m_Frame;

    public TextureCache(GraphicsDevice device, SharedPage shared)
    {
        m_Device = device;
        m_Shared = shared;
    }

    /// <summary>A white texel, for plain colour rectangles.</summary>
    public GpuImage White => m_Shared.White;

    public int Count => m_Textures.Count;

    /// <summary>The GPU copy of a texture (grey when asked), or null when it can no longer be had (destroyed, undecodable).</summary>
    public GpuImage? Get(EngineTexture texture, bool grey = false)
    {
        if (m_Textures.TryGetValue((texture, grey), out var entry))
        {
            m_Textures[(texture, grey)] = entry with { LastFrame = m_Frame };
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
        if (m_Shared.Add(texture.Width, texture.Height, premultiplied) is GpuImage shared)
        {
            m_Textures[(texture, grey)] = (shared, true, m_Frame);
            return shared;
        }
        var gpu = new Texture2D(m_Device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        gpu.SetData(premultiplied);
        m_Textures[(texture, grey)] = (GpuImage.Whole(gpu), false, m_Frame);
        return GpuImage.Whole(gpu);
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
            // The shared page keeps its images: they are small, and their place cannot be given back.
            if (key.Texture.IsDestroyed || (!entry.Shared && m_Frame - entry.LastFrame > kIdleFrames))
                m_Released.Add(key);
        }
        foreach (var key in m_Released)
        {
            var entry = m_Textures[key];
            if (!entry.Shared)
                entry.Gpu.Texture.Dispose();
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
        {
            if (!entry.Shared)
                entry.Gpu.Texture.Dispose();
        }
        m_Textures.Clear();
    }
}
