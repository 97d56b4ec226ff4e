using Quillfen.Engine;
using Quillfen.Tests.Startup;

namespace Quillfen.Tests.Net;

/// <summary>
/// The real game standing on its login screen, its request queue pointed at a fake server that a
/// test tells how to answer; requests are made and sent as the game's senders do.
/// </summary>
internal sealed class QueueHarness : IDisposable
{
    public QueueHarness()
    {
        Server = new FakeGameServer();
        // Started without a server, so the start-up asks nothing; the requests are the test's own.
        Game = new StartupHarness();
        Game.StepToLoginScreen();
        GameSettings.instance.SetOverride(GameSettings.kServerUrl, Server.BaseAddress);
    }

    public FakeGameServer Server { get; }

    public StartupHarness Game { get; }

    public HeadlessHost Host => Game.Host;

    public static ProtocolManager Queue => ProtocolManager.instance;

    /// <summary>Every answer a handler was given, as "url: text", in order.</summary>
    public List<string> Answers { get; } = new();

    public ProtocolBase Request(string url, bool encrypt = true)
    {
        var pb = new ProtocolBase { Url = url, encryptDES = encrypt };
        pb.AddField("n", 1);
        pb.ResultHander.Add((error, result, protocol) => Answers.Add(protocol.Url + ": " + result));
        return pb;
    }

    /// <summary>The texts of the restart dialogs now showing.</summary>
    public List<string> RestartDialogs() =>
        Host.Find(NoticeCanvas.kObjectName)!.GetComponentsInChildren<WindowOnlySureBoxs>(false)
            .Where(b => b.SceneObject.ActiveInHierarchy)
            .Select(b => b.content)
            .ToList();

    public int LogCount(string message) => Host.Logs.Entries.Count(e => e.Message == message);

    /// <summary>Waits in real time for the server to have received at least <paramref name="count"/> requests (they travel on other threads).</summary>
    public void AwaitRequests(int count)
    {
        // Only a guard against a hang: on a machine busy with other builds a request can take seconds to arrive.
        var limit = DateTime.UtcNow.AddSeconds(60);
        while (Server.Requests.Count < count && DateTime.UtcNow < limit)
            Thread.Sleep(5);
        Assert.True(Server.Requests.Count >= count, $"the server received {Server.Requests.Count} requests, not {count}");
    }

    public void Dispose()
    {
        Game.Dispose();
        Server.Dispose();
    }
}
