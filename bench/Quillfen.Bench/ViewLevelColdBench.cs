using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Halvane;
using Quillfen.Engine;

namespace Quillfen.Bench;

/// <summary>
/// Opening a level the first time in a run: each level's picture is a bundle of its own, and the levels are
/// entered in turn, so every entry opens the bundle of a picture not open before (the level panel closes the
/// pictures of levels left behind) before placing its targets. Decoding the picture is the renderer's, on a
/// worker thread, and not part of this.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 12, invocationCount: 1)]
public class ViewLevelColdBench
{
    private HeadlessHost m_host = null!;
    private int m_next;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost(new HeadlessHostOptions { DataPath = ViewLevelBench.BuiltContentFolder() });
        GameBootstrap.Boot();
        Scenes.Load(Config.kGameSceneName);
        m_host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public void OpenLevelCold()
    {
        var levels = UserInfoManager.instance.levelInfos;
        m_next = (m_next + 1) % levels.Count;
        MessageManager.Dispatch(MsgType.MainViewMsg.kEnterLevel, levels[m_next].id);
    }
}
