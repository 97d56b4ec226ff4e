namespace Quillfen.Engine.Resources;

/// <summary>
/// A bundle being opened in the background: the file is read and verified on a worker thread, and the
/// bundle is handed over on the main thread at the start of the next frame (waiting for the read there
/// if it has not finished), so the operation always completes exactly one frame after it began.
/// <see cref="AssetBundle"/> is null when the file is missing or damaged.
/// </summary>
public sealed class AssetBundleCreateRequest : AsyncOperation
{
    private static PerWorld S => EngineWorld.Current.BundleRequests;

    private readonly Task<BundleArchive?> m_read;
    private readonly int m_requestFrame;

    internal AssetBundleCreateRequest(string path)
    {
        Path = path;
        m_requestFrame = Time.FrameCount;
        m_read = Task.Run(() => Read(path));
        S.m_pending.Add(this);
    }

    /// <summary>The file being opened.</summary>
    public string Path { get; }

    /// <summary>The open bundle once done, or null when it could not be opened.</summary>
    public AssetBundle? AssetBundle { get; private set; }

    private string? Failure { get; set; }

    private BundleArchive? Read(string path)
    {
        try
        {
            return BundleArchive.Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            Failure = e is InvalidDataException ? $"bundle file {path} is damaged: {e.Message}" : $"bundle file {path} cannot be read: {e.Message}";
            return null;
        }
    }

    internal static void FinishPending()
    {
        if (S.m_pending.Count == 0)
            return;
        foreach (var request in S.m_pending.ToArray())
        {
            if (Time.FrameCount <= request.m_requestFrame)
                continue;
            S.m_pending.Remove(request);
            var archive = request.m_read.GetAwaiter().GetResult();
            if (archive == null)
                Log.Warning(request.Failure ?? $"bundle file {request.Path} cannot be read");
            else
                request.AssetBundle = AssetBundle.Register(archive, request.Path);
            request.Complete();
        }
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public readonly List<AssetBundleCreateRequest> m_pending = [];
    }
}
