namespace Quillfen.Engine.Resources;

/// <summary>
/// A bundle being opened in the background: the file is read and verified on a worker thread, and the
/// bundle is handed over on the main thread at the start of the next frame (waiting for the read there
/// if it has not finished), so the operation always completes exactly one frame after it began.
/// <see cref="AssetBundle"/> is null when the file is missing or damaged.
/// </summary>
public sealed class AssetBundleCreateRequest : AsyncOperation
{
    private static readonly List<AssetBundleCreateRequest> s_pending = [];

    private readonly Task<BundleArchive?> m_read;
    private readonly int m_requestFrame;

    static AssetBundleCreateRequest()
    {
        FrameHooks.Add(FrameStep.Input, FinishPending);
        ProcessState.Register(() => s_pending.Clear());
    }

    internal AssetBundleCreateRequest(string path)
    {
        Path = path;
        m_requestFrame = Time.FrameCount;
        m_read = Task.Run(() => Read(path));
        s_pending.Add(this);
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

    private static void FinishPending()
    {
        if (s_pending.Count == 0)
            return;
        foreach (var request in s_pending.ToArray())
        {
            if (Time.FrameCount <= request.m_requestFrame)
                continue;
            s_pending.Remove(request);
            var archive = request.m_read.GetAwaiter().GetResult();
            if (archive == null)
                Log.Warning(request.Failure ?? $"bundle file {request.Path} cannot be read");
            else
                request.AssetBundle = AssetBundle.Register(archive, request.Path);
            request.Complete();
        }
    }
}
