using Quillfen.Engine;

namespace Quillfen.Tests.Platform;

/// <summary>
/// A headless run with the frame scheduler ticking, as the entry component ticks it in the game,
/// so that platform answers queued on the dispatcher arrive as frames are stepped.
/// </summary>
internal sealed class PlatformHarness : IDisposable
{
    public PlatformHarness(string? dataFolder = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = dataFolder });
        var ticker = new SceneObject("SchedulerTicker");
        ticker.AddComponent<SchedulerTicker>();
        ticker.KeepAcrossScenes();
    }

    public HeadlessHost Host { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public void Dispose() => Host.Dispose();

    private sealed class SchedulerTicker : Component
    {
        protected override void Update() => UpdateMgr.instance.Update();
    }
}
