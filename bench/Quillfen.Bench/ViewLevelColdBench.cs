using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Halvane;
using Quillfen.Engine;

namespace Quillfen.Bench;

/// <summary>
/// Opening a level the first time in a run: the bundle of all atlases is closed before each entry, so the
/// entry opens it again and decodes the level's picture (1440 x 1800) before placing its targets.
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

    [IterationSetup]
    public void CloseAtlases() => UResources.UnLoadAssetByName("Common/Atlas/Level001", true);

    [Benchmark]
    public void OpenLevelCold()
    {
        var levels = UserInfoManager.instance.levelInfos;
        m_next = (m_next + 1) % levels.Count;
        MessageManager.Dispatch(MsgType.MainViewMsg.kEnterLevel, levels[m_next].id);
    }
}
