using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Quillfen.Engine.Resources.Texture2D;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's textures, uploaded on first draw with alpha premultiplied (the
/// blend the quad batch uses), and grey copies for graphics shaded grey (unavailable items). Small images go
/// onto the shared page, larger ones get textures of their own. A texture of its own is released when its
/// engine texture is destroyed with its bundle, or when nothing has drawn it for a while, so unloaded
/// scenes give their memory back.
/// <para>
/// A large picture (a level's illustration) is decoded and premultiplied on a worker thread and then
/// uploaded a band of rows per frame, so that no frame stalls on it; until it is all there
/// <see cref="Get"/> answers <see cref="Lookup.Loading"/> and the renderer shows a loading state in its
/// place. Nothing decoded is kept once it is on the GPU: the engine texture holds only its PNG bytes.
/// </para>
/// </summary>
internal sealed class TextureCache : IDisposable
{
    // About ten seconds at 60 frames a second.
    private const int kIdleFrames = 600;
    // Pictures of more pixels than this are decoded off the main thread.
    private const int kLargePixels = 512 * 512;
    // Bytes uploaded per frame for pictures decoded in the background: a few milliseconds of copying.
    private const int kUploadBytesPerFrame = 512 * 1024;
    // The largest atlas page the content builder makes: the size of the spare made ahead of the first picture.
    private const int kPageSize = 2048;
    // A spare takes a picture that fills this share of it at least, so a small picture does not hold a large texture.
    private const float kSpareFill = 0.85f;
    // Frames without loading work after which a missing spare is made: a frame with nothing else to do.
    private const int kQuietFrames = 120;

    private readonly GraphicsDevice m_Device;
    private readonly SharedPage m_Shared;
    private readonly Dictionary<(EngineTexture Texture, bool Grey), (GpuImage Gpu, bool Shared, int LastFrame)> m_Textures = new(new KeyComparer());
    private readonly Dictionary<(EngineTexture Texture, bool Grey), Pending> m_Pending = new(new KeyComparer());
    private readonly List<(EngineTexture, bool)> m_Released = new();
    // A released picture's texture, kept for the next picture it can hold: making a texture this large
    // costs a frame of its own (the memory is new to the process), filling one costs a share of a few frames.
    // Until a picture has been released one is made ahead, in a quiet frame, so that even the first level's
    // picture finds one.
    private Texture2D? m_Spare;
    // Memory that large pictures are decoded into, handed from one picture to the next, so that decoding
    // a level's picture leaves no large garbage behind; one is kept. Main thread only.
    private byte[]? m_FreeBuffer;
    private int m_Frame;
    private int m_LastBusyFrame;
    private int m_UploadBudget = kUploadBytesPerFrame;

    public TextureCache(GraphicsDevice device, SharedPage shared)
    {
        m_Device = device;
        m_Shared = shared;
    }

    public enum Lookup
    {
        /// <summary>The image is on the GPU.</summary>
        Ready,
        /// <summary>It is being decoded or uploaded; ask again next frame.</summary>
        Loading,
        /// <summary>It cannot be drawn (destroyed, undecodable).</summary>
        Missing,
    }

    /// <summary>A white texel, for plain colour rectangles.</summary>
    public GpuImage White => m_Shared.White;

    public int Count => m_Textures.Count;

    /// <summary>Bytes of the textures of their own held now (the shared page not counted), the spare and those loading included.</summary>
    public long Bytes
    {
        get
        {
            long bytes = m_Spare is { } spare ? 4L * spare.Width * spare.Height : 0;
            foreach (var entry in m_Textures.Values)
            {
                if (!entry.Shared)
                    bytes += 4L * entry.Gpu.Texture.Width * entry.Gpu.Texture.Height;
            }
            foreach (var pending in m_Pending.Values)
            {
                if (pending.Gpu is { } gpu)
                    bytes += 4L * gpu.Width * gpu.Height;
            }
            return bytes;
        }
    }

    /// <summary>Pictures being decoded or uploaded now.</summary>
    public int PendingCount => m_Pending.Count;

    /// <summary>
    /// The textures of their own held now, largest first, as "name WxH" (", loading" while one uploads; a grey
    /// copy marked so), and the spare: where <see cref="Bytes"/> goes.
    /// </summary>
    public string Describe()
    {
        var parts = new List<(long Bytes, string Text)>();
        foreach (var (key, entry) in m_Textures)
        {
            if (!entry.Shared)
                parts.Add(Part(key, entry.Gpu.Texture, null));
        }
        foreach (var (key, pending) in m_Pending)
        {
            if (pending.Gpu is { } gpu)
                parts.Add(Part(key, gpu, "loading"));
        }
        if (m_Spare is { } spare)
            parts.Add((4L * spare.Width * spare.Height, $"spare {spare.Width}x{spare.Height}"));
        parts.Sort((a, b) => b.Bytes.CompareTo(a.Bytes));
        return parts.Count == 0 ? "none" : string.Join(", ", parts.Select(p => p.Text));

        static (long, string) Part((EngineTexture Texture, bool Grey) key, Texture2D gpu, string? state)
        {
            string name = key.Grey ? $"{key.Texture.Name} (grey)" : key.Texture.Name;
            if (key.Texture.IsDestroyed)
                state = state == null ? "released" : $"{state}, released";
            return (4L * gpu.Width * gpu.Height, $"{name} {gpu.Width}x{gpu.Height}" + (state != null ? $" ({state})" : ""));
        }
    }

    /// <summary>
    /// Set for a frame that must show every picture complete (a screenshot): pictures still loading are then
    /// finished within the frame, however long that takes.
    /// </summary>
    public bool FinishLoading { get; set; }

    /// <summary>The GPU copy of a texture (grey when asked), or why there is none this frame.</summary>
    public Lookup Get(EngineTexture texture, bool grey, out GpuImage image)
    {
        var key = (texture, grey);
        if (m_Textures.TryGetValue(key, out var entry))
        {
            m_Textures[key] = entry with { LastFrame = m_Frame };
            image = entry.Gpu;
            return Lookup.Ready;
        }
        image = default;
        if (texture.IsDestroyed)
            return Lookup.Missing;
        if (m_Pending.TryGetValue(key, out var pending))
        {
            pending.LastFrame = m_Frame;
            return Advance(key, pending, out image);
        }
        if (texture.Width * texture.Height > kLargePixels && !texture.IsDecoded)
        {
            pending = StartDecoding(texture, grey);
            m_Pending[key] = pending;
            return Advance(key, pending, out image);
        }
        byte[]? pixels = Prepare(texture, grey, new byte[texture.Width * texture.Height * 4]);
        if (pixels == null)
            return Lookup.Missing;
        if (m_Shared.Add(texture.Width, texture.Height, pixels) is GpuImage shared)
        {
            m_Textures[key] = (shared, true, m_Frame);
            image = shared;
            return Lookup.Ready;
        }
        var gpu = new Texture2D(m_Device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        gpu.SetData(pixels);
        image = GpuImage.Whole(gpu);
        m_Textures[key] = (image, false, m_Frame);
        return Lookup.Ready;
    }

    // A lambda here rather than in Get: its captures would be allocated on every call of Get, every frame.
    private Pending StartDecoding(EngineTexture texture, bool grey)
    {
        byte[] buffer = RentBuffer(texture.Width * texture.Height * 4);
        return new Pending(Task.Run(() => Prepare(texture, grey, buffer)), buffer) { LastFrame = m_Frame };
    }

    // Uploads what this frame's budget allows of a picture decoded in the background.
    private Lookup Advance((EngineTexture Texture, bool Grey) key, Pending pending, out GpuImage image)
    {
        image = default;
        if (!pending.Decoding.IsCompleted && !FinishLoading)
            return Lookup.Loading;
        byte[]? pixels = pending.Decoding.GetAwaiter().GetResult();
        EngineTexture texture = key.Texture;
        if (pixels == null || texture.IsDestroyed)
        {
            Finish(key, pending);
            return Lookup.Missing;
        }
        m_LastBusyFrame = m_Frame;
        if (pending.Gpu == null)
        {
            pending.Gpu = TakeSpare(texture.Width, texture.Height);
            if (pending.Gpu == null)
            {
                pending.Gpu = new Texture2D(m_Device, texture.Width, texture.Height, false, SurfaceFormat.Color);
                // Making a texture this large is a frame's work of its own; its rows follow from the next frame.
                if (!FinishLoading)
                    return Lookup.Loading;
            }
        }
        int rowBytes = texture.Width * 4;
        while (pending.Rows < texture.Height && (m_UploadBudget > 0 || FinishLoading))
        {
            int rows = Math.Clamp(m_UploadBudget / rowBytes, 1, texture.Height - pending.Rows);
            if (FinishLoading)
                rows = texture.Height - pending.Rows;
            pending.Gpu.SetData(0, new Rectangle(0, pending.Rows, texture.Width, rows), pixels, pending.Rows * rowBytes, rows * rowBytes);
            pending.Rows += rows;
            m_UploadBudget -= rows * rowBytes;
        }
        if (pending.Rows < texture.Height)
            return Lookup.Loading;
        Finish(key, pending);
        // The picture may fill only the top left of a spare larger than itself.
        image = new GpuImage(pending.Gpu, Vector2.Zero,
            new Vector2(texture.Width / (float)pending.Gpu.Width, texture.Height / (float)pending.Gpu.Height));
        m_Textures[key] = (image, false, m_Frame);
        return Lookup.Ready;
    }

    private byte[] RentBuffer(int bytes)
    {
        if (m_FreeBuffer is { } free && free.Length >= bytes)
        {
            m_FreeBuffer = null;
            return free;
        }
        return new byte[bytes];
    }

    // Ends a picture's loading; its decoding memory goes back for the next (the larger of two is kept).
    private void Finish((EngineTexture Texture, bool Grey) key, Pending pending)
    {
        m_Pending.Remove(key);
        if (!pending.Decoding.IsCompleted)
            return; // still written by its worker: left to the collector
        if (m_FreeBuffer == null || m_FreeBuffer.Length < pending.Buffer.Length)
            m_FreeBuffer = pending.Buffer;
    }

    // Whether a texture can take a picture: large enough, and not so much larger that the picture wastes it.
    private static bool Holds(Texture2D gpu, int width, int height) =>
        gpu.Width >= width && gpu.Height >= height && width * (long)height >= kSpareFill * gpu.Width * gpu.Height;

    // A texture that can take the picture and that nothing needs any more: the spare, or one whose engine
    // texture was destroyed since the last sweep (the picture of the level just left).
    private Texture2D? TakeSpare(int width, int height)
    {
        if (m_Spare is { } spare && Holds(spare, width, height))
        {
            m_Spare = null;
            return spare;
        }
        foreach (var (key, entry) in m_Textures)
        {
            Texture2D gpu = entry.Gpu.Texture;
            if (!entry.Shared && key.Texture.IsDestroyed && Holds(gpu, width, height))
            {
                m_Textures.Remove(key);
                return gpu;
            }
        }
        return null;
    }

    // A released texture: a large one is kept as the spare (the larger of it and the spare before, which can
    // take more pictures), a small one goes.
    private void Release(Texture2D gpu)
    {
        if (gpu.Width * gpu.Height <= kLargePixels)
        {
            gpu.Dispose();
            return;
        }
        if (m_Spare is { } spare && spare.Width * spare.Height >= gpu.Width * gpu.Height)
        {
            gpu.Dispose();
            return;
        }
        m_Spare?.Dispose();
        m_Spare = gpu;
    }

    // The pixels in <buffer>, premultiplied by alpha (and grey when asked), or null with a warning when
    // they cannot be had. Runs on the main thread for small images and on a worker for large ones.
    private static byte[]? Prepare(EngineTexture texture, bool grey, byte[] buffer)
    {
        int length = texture.Width * texture.Height * 4;
        try
        {
            texture.ReadPixels(buffer.AsSpan(0, length));
        }
        catch (Exception e) when (e is InvalidDataException or ObjectDisposedException)
        {
            Quillfen.Engine.Log.Warning($"texture {texture.Name} cannot be drawn: {e.Message}");
            return null;
        }
        byte[] rgba = buffer, premultiplied = buffer;
        for (int i = 0; i < length; i += 4)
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
        return premultiplied;
    }

    /// <summary>Runs once per drawn frame, after drawing: lets go of what is gone or idle.</summary>
    public void EndFrame()
    {
        m_Frame++;
        m_UploadBudget = kUploadBytesPerFrame;
        FinishLoading = false;
        if (m_Pending.Count > 0)
            m_LastBusyFrame = m_Frame;
        else if (m_Spare == null && m_Frame - m_LastBusyFrame >= kQuietFrames)
        {
            m_Spare = new Texture2D(m_Device, kPageSize, kPageSize, false, SurfaceFormat.Color);
            m_LastBusyFrame = m_Frame;
        }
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
                Release(entry.Gpu.Texture);
            m_Textures.Remove(key);
        }
        m_Released.Clear();
        foreach (var (key, pending) in m_Pending)
        {
            // A picture whose bundle closed, or that nothing asked for, while it loaded is not finished.
            if ((key.Texture.IsDestroyed || m_Frame - pending.LastFrame > kIdleFrames) && pending.Decoding.IsCompleted)
                m_Released.Add(key);
        }
        foreach (var key in m_Released)
        {
            Pending pending = m_Pending[key];
            pending.Gpu?.Dispose();
            Finish(key, pending);
        }
    }

    private sealed class Pending(Task<byte[]?> decoding, byte[] buffer)
    {
        public Task<byte[]?> Decoding { get; } = decoding;

        public byte[] Buffer { get; } = buffer;

        public Texture2D? Gpu { get; set; }

        public int Rows { get; set; }

        public int LastFrame { get; set; }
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
        foreach (var pending in m_Pending.Values)
            pending.Gpu?.Dispose();
        m_Pending.Clear();
        m_Spare?.Dispose();
    }
}
