using Quillfen.Engine;

/// <summary>
/// Base of the tests of the game's frame pieces that need no host: every test starts on a reset
/// process and captures the log.
/// </summary>
public abstract class FrameTestBase
{
    protected readonly CaptureLogSink m_log = new();

    protected FrameTestBase()
    {
        EngineWorld.EnterNew();
        Log.AddSink(m_log);
    }

    /// <summary>Every message logged so far, oldest first, whatever its level.</summary>
    protected string[] Logged() => m_log.Entries.Select(e => e.Message).ToArray();

    protected void ClearLog() => m_log.Clear();

    /// <summary>Points the packaged and writable folders of the application at test folders.</summary>
    protected static void UseFolders(string packaged, string writable)
    {
        Application.SetDataPath(packaged);
        Application.SetPersistentDataPath(writable);
    }
}
