using BenchmarkDotNet.Attributes;
using Halvane;
using Quillfen.Engine;

/// <summary>
/// Audio manager costs in steady play: a burst of pooled sounds started in one frame and recycled once
/// they end (the pool reused, nothing created), and one-shots on the shared sound source.
/// </summary>
[MemoryDiagnoser]
public class AudioPoolBench
{
    private const string kPath = "Common/Music/Ui/ui_Sound_ClickYes";

    private HeadlessHost? m_host;
    private AudioMgr? m_mgr;
    private AudioClip? m_clip;

    [Params(8, 32)]
    public int Burst { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost();
        m_mgr = new SceneObject("AudioMgr").AddComponent<AudioMgr>();
        m_host.Step();
        m_clip = AudioClip.Silent("ui_Sound_ClickYes", 0.05f);
        // Grow the pool to the burst once, so that the measured rounds only reuse it.
        BurstAndRecycle();
    }

    [GlobalCleanup]
    public void Cleanup() => m_host?.Dispose();

    [Benchmark(Baseline = true)]
    public int FramesOnly()
    {
        m_host!.Step(4);
        return m_mgr!.IdleClips.Count;
    }

    [Benchmark]
    public int BurstAndRecycle()
    {
        for (var i = 0; i < Burst; i++)
            m_mgr!.PlayLoopClip(m_clip!, kPath, false);
        m_host!.Step(4);
        return m_mgr!.IdleClips.Count;
    }

    [Benchmark]
    public int OneShotsAndFrames()
    {
        for (var i = 0; i < Burst; i++)
            m_mgr!.PlayClip(m_clip, 1f);
        m_host!.Step(4);
        return m_mgr!.SoundSource!.OneShotCount;
    }
}
