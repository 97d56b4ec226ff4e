using BenchmarkDotNet.Attributes;
using Quillfen.Engine;

namespace Quillfen.Bench;

/// <summary>
/// The level panel with the real built content on the headless host: opening a level (its
/// illustration put on the panel and its targets taken from the pool and placed), and one frame
/// of the panel while a level is played (input, update, layout and the draw list).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class ViewLevelBench
{
    private HeadlessHost m_host = null!;
    private int m_next;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost(new HeadlessHostOptions { DataPath = BuiltContentFolder() });
        GameBootstrap.Boot();
        Scenes.Load(Config.kGameSceneName);
        m_host.Step(3);
        // Every level once, so that the benchmark sees opened bundles as a player re-entering does.
        foreach (var level in UserInfoManager.instance.levelInfos)
            MessageManager.Dispatch(MsgType.MainViewMsg.kEnterLevel, level.id);
        m_host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public void OpenLevel()
    {
        var levels = UserInfoManager.instance.levelInfos;
        m_next = (m_next + 1) % levels.Count;
        MessageManager.Dispatch(MsgType.MainViewMsg.kEnterLevel, levels[m_next].id);
    }

    [Benchmark]
    public void LevelPanelFrame() => m_host.Step();

    internal static string BuiltContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "artifacts", "content");
            if (Directory.Exists(candidate))
                return candidate;
        }
        throw new DirectoryNotFoundException("no built content (artifacts/content) above " + AppContext.BaseDirectory);
    }
}
