using System.Buffers;
using System.Collections.Concurrent;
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
/// A large picture (a level's illustration) is decoded and premultiplied on a worker thread a band of rows
/// at a time, and each band is uploaded in a frame of its own, so that no frame stalls on it and no memory
/// for the whole picture is ever needed besides its texture: the worker keeps a few bands ahead of the
/// uploads and waits for one to be taken. Until it is all there <see cref="Get"/> answers
/// <see cref="Lookup.Loading"/> and the renderer shows a loading state in its place. Nothing decoded is kept
/// once it is on the GPU: the engine texture holds only its PNG bytes.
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
    // Bands of rows a worker decodes ahead of the uploads, each about a frame's upload.
    private const int kBandsAhead = 3;
    // The largest atlas page the content builder makes: the size of the spare made ahead of the first picture.
    private const int kPageSize = 2048;
    // A spare takes a picture that fills this share of it at least, so a small picture does not hold a large texture.
    private const float kSpareFill = 0.85f;
    // Frames without loading work after which a missing spare is made: a frame with nothing else to do. A third of
    // a second, so that a picture that took the spare as a view showed (the main view's pages) is followed by a
    // new one before a person can open a level from that view.
    private const int kQuietFrames = 20;
    // Frames after the game expects a level's picture again (a money view closed) after which the spare let go for it is
    // made again, when nothing loads: a tenth of a second, well before a person taps a level on the view that shows.
    private const int kReturnQuietFrames = 6;
    // Frames after a large texture is let go before the C library's free pages go back to the system: by then the
    // driver has freed its memory (the device deletes textures a frame on, the renderer once it has drawn with them).
    private const int kTrimDelayFrames = 3;

    private readonly GraphicsDevice m_Device;
    private readonly SharedPage m_Shared;
    private readonly Dictionary<(EngineTexture Texture, bool Grey), (GpuImage Gpu, bool Shared, int LastFrame)> m_Textures = new(new KeyComparer());
    private readonly Dictionary<(EngineTexture Texture, bool Grey), Pending> m_Pending = new(new KeyComparer());
    private readonly List<(EngineTexture, bool)> m_Released = new();
    // A released picture's texture, kept for the next picture it can hold: making a texture this large
    // costs a frame of its own (the memory is new to the process), filling one costs a share of a few frames.
    // One is made ahead, once, in a quiet frame, so that even the first level's picture finds one; after that
    // the texture of the picture let go serves the next, so a level in play holds its own picture's texture
    // alone, not a spare besides.
    private Texture2D? m_Spare;
    private bool m_MadeAhead;
    // Whether a level's picture may be asked for soon, as the game last said; while it may not, no spare is held.
    private bool m_PictureExpected = true;
    // A spare was let go, or not kept, while no picture was expected: one is made again once one is.
    private bool m_SpareOwed;
    private int m_Frame;
    private int m_LastBusyFrame;
    private int m_UploadBudget = kUploadBytesPerFrame;
    // The frame in which the free heap is to be trimmed after a large texture went; -1 when none is due.
    private int m_TrimFrame = -1;
    // The frame from which the memory of the large textures let go is back with the system: no new large texture
    // is made before it.
    private int m_SettledFrame;
    // Set as a picture is expected again: the pages nothing drew in that frame go at its end.
    private bool m_ReleaseUnshown;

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

    /// <summary>
    /// Pictures being decoded or uploaded for what the last frame drew. One whose view was left while it loaded (the
    /// main view's pages as a level opens) waits unasked until its view shows again, and counts no more.
    /// </summary>
    public int PendingCount
    {
        get
        {
            int count = 0;
            foreach (Pending pending in m_Pending.Values)
            {
                if (pending.LastFrame >= m_Frame - 1)
                    count++;
            }
            return count;
        }
    }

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

    /// <summary>
    /// Set while the first screen is still being completed at start-up, when no level opens and nothing is timed
    /// against a frame: every band decoded by then is uploaded in the frame, not a frame's share of them, without
    /// waiting for those still decoding.
    /// </summary>
    public bool UploadFreely { get; set; }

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
            pending = new Pending(texture, grey) { LastFrame = m_Frame };
            m_Pending[key] = pending;
            return Advance(key, pending, out image);
        }
        byte[]? pixels = Prepare(texture, grey);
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

    // Uploads what this frame's budget allows of a picture decoded in the background: the bands its worker
    // has ready, or, in a frame that must finish it, every band as the worker decodes it.
    private Lookup Advance((EngineTexture Texture, bool Grey) key, Pending pending, out GpuImage image)
    {
        image = default;
        EngineTexture texture = key.Texture;
        if (texture.IsDestroyed)
        {
            Drop(key, pending);
            return Lookup.Missing;
        }
        if (pending.Gpu == null)
        {
            // The texture is made once the first band is there: a picture that cannot be decoded takes none.
            if (pending.Ready == null)
            {
                if (!pending.TakeBand(FinishLoading, out Band first))
                    return Lookup.Loading;
                if (first.Buffer == null)
                {
                    Drop(key, pending);
                    return Lookup.Missing;
                }
                pending.Ready = first;
            }
            m_LastBusyFrame = m_Frame;
            // Memory let go a moment ago is not back yet (the device deletes a texture a frame on, and the heap is
            // trimmed after): a new texture made now would stand beside it, so it waits those few frames.
            if (!FinishLoading && m_Frame < m_SettledFrame && FindSpare(texture.Width, texture.Height, take: false) == null)
                return Lookup.Loading;
            Texture2D? gpu = FindSpare(texture.Width, texture.Height, take: true);
            bool made = gpu == null;
            if (gpu == null)
            {
                ReleaseUnshownPages(kQuietFrames);
                gpu = new Texture2D(m_Device, texture.Width, texture.Height, false, SurfaceFormat.Color);
                Quillfen.Engine.Log.Info($"texture {texture.Name}: a new {texture.Width}x{texture.Height} texture, no spare could take it");
            }
            pending.Gpu = gpu;
            // A picture of a spare's size took a texture of its own: that one serves the next picture after it, as a
            // spare made now would only stand beside it.
            if (IsPageSized(gpu))
                m_SpareOwed = false;
            // Making a texture this large is a frame's work of its own; its rows follow from the next frame.
            if (made && !FinishLoading)
                return Lookup.Loading;
        }
        m_LastBusyFrame = m_Frame;
        while (pending.Rows < texture.Height && (m_UploadBudget > 0 || FinishLoading || UploadFreely))
        {
            Band band;
            if (pending.Ready is { } ready)
            {
                band = ready;
                pending.Ready = null;
            }
            else if (!pending.TakeBand(FinishLoading, out band))
            {
                break;
            }
            if (band.Buffer == null)
            {
                Drop(key, pending);
                return Lookup.Missing;
            }
            int bytes = band.Rows * texture.Width * 4;
            pending.Gpu.SetData(0, new Rectangle(0, pending.Rows, texture.Width, band.Rows), band.Buffer, 0, bytes);
            pending.Rows += band.Rows;
            m_UploadBudget -= bytes;
            pending.GiveBack(band);
        }
        if (pending.Rows < texture.Height)
            return Lookup.Loading;
        m_Pending.Remove(key);
        pending.Dispose();
        // The picture may fill only the top left of a spare larger than itself.
        image = new GpuImage(pending.Gpu, Vector2.Zero,
            new Vector2(texture.Width / (float)pending.Gpu.Width, texture.Height / (float)pending.Gpu.Height));
        m_Textures[key] = (image, false, m_Frame);
        return Lookup.Ready;
    }

    // Ends a picture's loading without it: its worker stops, and a texture it had is released like any other.
    private void Drop((EngineTexture Texture, bool Grey) key, Pending pending)
    {
        m_Pending.Remove(key);
        pending.Dispose();
        if (pending.Gpu is { } gpu)
            Release(gpu);
        pending.Gpu = null;
    }

    // Whether a texture is of a size a spare keeps: one that can take a full page's picture.
    private static bool IsPageSized(Texture2D gpu) => gpu.Width * (long)gpu.Height >= kSpareFill * kPageSize * kPageSize;

    // Whether a texture can take a picture: large enough, and not so much larger that the picture wastes it.
    private static bool Holds(Texture2D gpu, int width, int height) =>
        gpu.Width >= width && gpu.Height >= height && width * (long)height >= kSpareFill * gpu.Width * gpu.Height;

    // A texture that can take the picture and that nothing needs any more: the spare, or one whose engine
    // texture was destroyed since the last sweep (the picture of the level just left).
    // Taken from the cache only when asked to.
    private Texture2D? FindSpare(int width, int height, bool take)
    {
        if (m_Spare is { } spare && Holds(spare, width, height))
        {
            if (take)
                m_Spare = null;
            return spare;
        }
        foreach (var (key, entry) in m_Textures)
        {
            Texture2D gpu = entry.Gpu.Texture;
            if (!entry.Shared && key.Texture.IsDestroyed && Holds(gpu, width, height))
            {
                if (take)
                    m_Textures.Remove(key);
                return gpu;
            }
        }
        return null;
    }

    // Before memory is taken for a new large texture: the large textures of their own that no spare would keep (a
    // view's own atlas page) and that nothing drew for a third of a second go now, not once they have been idle for
    // ten seconds. Another view is showing (the money views follow one another), and their memory would otherwise add
    // up with the new one's.
    private void ReleaseUnshownPages(int idleFrames)
    {
        m_Released.Clear();
        foreach (var (key, entry) in m_Textures)
        {
            Texture2D gpu = entry.Gpu.Texture;
            long pixels = gpu.Width * (long)gpu.Height;
            if (!entry.Shared && pixels > kLargePixels && pixels < kSpareFill * kPageSize * kPageSize && m_Frame - entry.LastFrame > idleFrames)
                m_Released.Add(key);
        }
        foreach (var key in m_Released)
        {
            Free(m_Textures[key].Gpu.Texture);
            m_Textures.Remove(key);
        }
        m_Released.Clear();
    }

    // Lets a texture of its own go. A large one's memory is freed by the driver into the C library's heap, which keeps
    // it resident until trimmed: a trim follows a few frames on, so that the next large texture made does not stand
    // beside memory nothing uses (a view's pages and the spare come and go as the money views follow one another).
    private void Free(Texture2D gpu)
    {
        if (gpu.Width * (long)gpu.Height > kLargePixels)
        {
            m_TrimFrame = m_Frame + kTrimDelayFrames;
            // A frame for the trim's worker besides.
            m_SettledFrame = m_TrimFrame + 2;
        }
        gpu.Dispose();
    }

    // A released texture: one that can take a full page's picture is kept as the spare (the larger of it and the
    // spare before, which can take more pictures), any other goes. A smaller one (a view's own atlas page) would
    // take no level's picture: held as the spare it would only hold its memory, beside every level played after.
    // While no picture is expected even a full page's goes, and a spare is made again once one is.
    private void Release(Texture2D gpu)
    {
        if (!IsPageSized(gpu))
        {
            Free(gpu);
            return;
        }
        if (!m_PictureExpected)
        {
            Free(gpu);
            m_SpareOwed = true;
            return;
        }
        if (m_Spare is { } spare && spare.Width * spare.Height >= gpu.Width * gpu.Height)
        {
            Free(gpu);
            return;
        }
        if (m_Spare != null)
            Free(m_Spare);
        m_Spare = gpu;
    }

    // The pixels of a small image, premultiplied by alpha (and grey when asked), or null with a warning when
    // they cannot be had. Runs on the main thread.
    private static byte[]? Prepare(EngineTexture texture, bool grey)
    {
        var pixels = new byte[texture.Width * texture.Height * 4];
        try
        {
            texture.ReadPixels(pixels);
        }
        catch (Exception e) when (e is InvalidDataException or ObjectDisposedException)
        {
            Quillfen.Engine.Log.Warning($"texture {texture.Name} cannot be drawn: {e.Message}");
            return null;
        }
        Premultiply(pixels, grey);
        return pixels;
    }

    // RGBA pixels premultiplied by alpha in place, and grey when asked: the blend the quad batch uses.
    private static void Premultiply(Span<byte> rgba, bool grey)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            int r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
            if (grey)
                r = g = b = (r * 299 + g * 587 + b * 114 + 500) / 1000;
            rgba[i] = (byte)((r * a + 127) / 255);
            rgba[i + 1] = (byte)((g * a + 127) / 255);
            rgba[i + 2] = (byte)((b * a + 127) / 255);
        }
    }

    /// <summary>
    /// Runs before a frame's drawing with what the game said of a level's picture
    /// (<see cref="Quillfen.Engine.UI.UiDrawList.LargePictureExpected"/>). While none is expected (a money view shows) the spare is
    /// let go, before that view's own pages take memory; once one is expected again the spare is made in a quiet frame
    /// a few frames on, after the pages nothing shows any more have gone.
    /// </summary>
    public void ExpectPicture(bool expected)
    {
        if (expected == m_PictureExpected)
            return;
        m_PictureExpected = expected;
        if (expected)
        {
            // The quiet frames before the spare count from here; the views just closed give their pages back first.
            m_LastBusyFrame = m_Frame;
            m_ReleaseUnshown = true;
            return;
        }
        if (m_Spare is { } spare)
        {
            Free(spare);
            m_Spare = null;
            m_SpareOwed = true;
            Quillfen.Engine.Log.Info("texture spare: let go while no level can open");
        }
        // A picture closed with the view that covers it (the level played last) goes now, not at the next sweep.
        ReleaseGone(int.MaxValue);
    }

    /// <summary>Runs once per drawn frame, after drawing: lets go of what is gone or idle.</summary>
    public void EndFrame()
    {
        if (m_ReleaseUnshown)
        {
            // What this frame did not draw belongs to the views that closed.
            ReleaseUnshownPages(0);
            m_ReleaseUnshown = false;
        }
        m_Frame++;
        m_UploadBudget = kUploadBytesPerFrame;
        FinishLoading = false;
        if (m_Frame == m_TrimFrame)
        {
            m_TrimFrame = -1;
            Hosting.NativeHeapTrim.Begin();
        }
        if (PendingCount > 0)
            m_LastBusyFrame = m_Frame;
        else if (m_PictureExpected && m_Spare == null && !m_MadeAhead && m_Frame - m_LastBusyFrame >= kQuietFrames)
        {
            m_Spare = new Texture2D(m_Device, kPageSize, kPageSize, false, SurfaceFormat.Color);
            m_MadeAhead = true;
            m_LastBusyFrame = m_Frame;
        }
        else if (m_PictureExpected && m_Spare == null && m_SpareOwed && m_Frame - m_LastBusyFrame >= kReturnQuietFrames
            && m_Frame >= m_SettledFrame)
        {
            m_Spare = new Texture2D(m_Device, kPageSize, kPageSize, false, SurfaceFormat.Color);
            m_SpareOwed = false;
            m_LastBusyFrame = m_Frame;
            Quillfen.Engine.Log.Info("texture spare: made again, a level can open");
        }
        if (m_Frame % 60 != 0)
            return;
        ReleaseGone(kIdleFrames);
        foreach (var (key, pending) in m_Pending)
        {
            // A picture whose bundle closed, or that nothing asked for, while it loaded is not finished.
            if (key.Texture.IsDestroyed || m_Frame - pending.LastFrame > kIdleFrames)
                m_Released.Add(key);
        }
        foreach (var key in m_Released)
            Drop(key, m_Pending[key]);
    }

    // Lets go of the textures whose engine texture was destroyed, and of those of their own that nothing drew for
    // more than the frames given.
    private void ReleaseGone(int idleFrames)
    {
        m_Released.Clear();
        foreach (var (key, entry) in m_Textures)
        {
            // The shared page keeps its images: they are small, and their place cannot be given back.
            if (key.Texture.IsDestroyed || (!entry.Shared && m_Frame - entry.LastFrame > idleFrames))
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
    }

    // Rows of a picture decoded and premultiplied, ready to upload; a band without a buffer says the picture
    // cannot be decoded.
    private readonly record struct Band(byte[]? Buffer, int Rows);

    // A large picture on its way to the GPU: its worker decodes bands of rows ahead, the main thread takes
    // them in order, uploads them and gives their memory back to the worker.
    private sealed class Pending : IDisposable
    {
        private readonly ConcurrentQueue<Band> m_Decoded = new();
        // Counts the bands in the queue, so the main thread can wait for one when it must.
        private readonly SemaphoreSlim m_DecodedCount = new(0);
        // Counts the bands the worker may decode before the main thread takes one.
        private readonly SemaphoreSlim m_Room = new(kBandsAhead);
        private volatile bool m_Stopped;

        public Pending(EngineTexture texture, bool grey)
        {
            int rowBytes = texture.Width * 4;
            int bandRows = Math.Max(1, kUploadBytesPerFrame / rowBytes);
            _ = Task.Run(() => DecodeAsync(texture, grey, bandRows));
        }

        public Texture2D? Gpu { get; set; }

        // The first band, taken before the texture was there.
        public Band? Ready { get; set; }

        public int Rows { get; set; }

        public int LastFrame { get; set; }

        /// <summary>The next band, waiting for the worker when <paramref name="wait"/> is set; false when none is ready.</summary>
        public bool TakeBand(bool wait, out Band band)
        {
            band = default;
            if (!m_DecodedCount.Wait(wait ? Timeout.Infinite : 0))
                return false;
            return m_Decoded.TryDequeue(out band);
        }

        /// <summary>Hands an uploaded band's memory back and lets the worker decode another.</summary>
        public void GiveBack(Band band)
        {
            if (band.Buffer != null)
                ArrayPool<byte>.Shared.Return(band.Buffer);
            m_Room.Release();
        }

        private async Task DecodeAsync(EngineTexture texture, bool grey, int bandRows)
        {
            Quillfen.Engine.Resources.TextureRows? rows = null;
            try
            {
                rows = texture.OpenRows();
                int rowBytes = rows.Width * 4;
                while (rows.RowsRead < rows.Height)
                {
                    await m_Room.WaitAsync().ConfigureAwait(false);
                    if (m_Stopped)
                        return;
                    int count = Math.Min(bandRows, rows.Height - rows.RowsRead);
                    byte[] buffer = ArrayPool<byte>.Shared.Rent(count * rowBytes);
                    Span<byte> band = buffer.AsSpan(0, count * rowBytes);
                    rows.Read(band);
                    Premultiply(band, grey);
                    m_Decoded.Enqueue(new Band(buffer, count));
                    m_DecodedCount.Release();
                }
            }
            catch (Exception e)
            {
                // Whatever stopped it, the main thread must hear of it: a frame that finishes pictures waits for the next band.
                if (!m_Stopped)
                    Quillfen.Engine.Log.Warning($"texture {texture.Name} cannot be drawn: {e.Message}");
                m_Decoded.Enqueue(new Band(null, 0));
                m_DecodedCount.Release();
            }
            finally
            {
                rows?.Dispose();
            }
        }

        /// <summary>Stops the worker; the bands it decoded and that were not taken go back.</summary>
        public void Dispose()
        {
            m_Stopped = true;
            m_Room.Release();
            while (m_Decoded.TryDequeue(out Band band))
            {
                if (band.Buffer != null)
                    ArrayPool<byte>.Shared.Return(band.Buffer);
            }
            if (Ready is { Buffer: { } ready })
                ArrayPool<byte>.Shared.Return(ready);
            Ready = null;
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
        foreach (var pending in m_Pending.Values)
        {
            pending.Dispose();
            pending.Gpu?.Dispose();
        }
        m_Pending.Clear();
        m_Spare?.Dispose();
    }
}
