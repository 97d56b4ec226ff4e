using Quillfen.Engine;

namespace Quillfen.Tests.Platform;

/// <summary>A fresh headless run: the platform answers queued for the main thread arrive as frames are stepped.</summary>
internal sealed class PlatformHarness : IDisposable
{
    public PlatformHarness(string? dataFolder = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = dataFolder });
    }

    public HeadlessHost Host { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public void Dispose() => Host.Dispose();
}
