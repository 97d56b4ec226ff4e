/*
 * Times one step of the headless host over a flat scene. Setup hangs the objects, each with one
 * Counter, under a single root and steps two frames, which keeps first-frame work out of the
 * figure. Frame then steps that same scene once per call.
 */
using BenchmarkDotNet.Attributes;
using Quillfen.Engine;

namespace Quillfen.Bench;

/// <summary>Cost of one headless frame with many active components doing a trivial Update.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private HeadlessHost? m_Host;

    [Params(2000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new HeadlessHost();
        var root = new SceneObject("Root");
        for (var i = 0; i < Components; i++)
            new SceneObject("Item" + i, root.Node).AddComponent<Counter>();
        m_Host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host?.Dispose();

    [Benchmark]
    public void Frame() => m_Host!.Step();

    public sealed class Counter : Component
    {
        private int m_Ticks;

        protected internal override void Update() => m_Ticks++;
    }
}
