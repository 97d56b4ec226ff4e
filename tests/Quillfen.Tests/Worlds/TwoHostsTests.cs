/*
 * Runs two hosts side by side, once on two threads and once in turns on one, and looks for
 * anything that leaks between them. In the threaded test each thread runs Play, which boots a
 * game, lets the autoplayer go through it and copies what it saw into its own Outcome. The test
 * thread joins both and only then compares the two outcomes. The turn-taking test needs no server
 * play: it steps the hosts by different amounts and reads each one's state through Run.
 */
using Quillfen.Engine;
using Quillfen.Tests.Economy;
using Quillfen.Tests.Net;
using Quillfen.Tests.Startup;

namespace Quillfen.Tests.Worlds;

/// <summary>
/// Two games in one process: each host on a thread of its own plays the advert edition's demonstration
/// (sign-in, levels, the video unlock, the wheel, the piggy bank, a withdrawal) against one embedded
/// server at the same time, and neither sees the other's clock, scenes, preferences, services or log.
/// </summary>
public sealed class TwoHostsTests(EconomyServerFixture server) : IClassFixture<EconomyServerFixture>
{
    /// <summary>
    /// Written by one game's thread and read by the test after Join, which makes the writes
    /// visible, so the fields need no lock.
    /// </summary>
    private sealed class Outcome
    {
        public EngineWorld? World;
        public string Uuid = string.Empty;
        public string Token = string.Empty;
        public string StoredUuid = string.Empty;
        public string PrefsFile = string.Empty;
        public int Finished;
        public int FramesStepped;
        public int FrameCount;
        public bool SameWorldThroughout = true;
        public List<string> Errors = new();
        public Exception? Failure;
    }

    [Fact]
    public void TwoHostsOnTwoThreads_PlayTwoGamesAgainstOneServer_EachInItsOwnWorld()
    {
        var outcomes = new[] { new Outcome(), new Outcome() };
        // Background threads, so that a game which hangs cannot keep the test process alive after
        // the Join has given up.
        var threads = outcomes.Select(o => new Thread(() => Play(o)) { IsBackground = true }).ToArray();
        foreach (var thread in threads)
            thread.Start();
        foreach (var thread in threads)
            Assert.True(thread.Join(TimeSpan.FromMinutes(5)), "a game did not finish its demonstration in time");
        foreach (var outcome in outcomes)
        {
            // Looked at first, since a game that threw leaves the later fields at their defaults
            // and would fail below with a less telling message.
            Assert.Null(outcome.Failure);
            Assert.True(outcome.SameWorldThroughout, "a frame ran in another world than its host's");
            Assert.Empty(outcome.Errors);
            Assert.True(outcome.Finished >= 2);
            // Each world counted its own frames only.
            Assert.Equal(outcome.FramesStepped, outcome.FrameCount);
            Assert.Equal(outcome.Uuid, outcome.StoredUuid);
            Assert.Contains(outcome.Uuid, File.ReadAllText(outcome.PrefsFile));
        }
        var (a, b) = (outcomes[0], outcomes[1]);
        Assert.NotSame(a.World, b.World);
        Assert.NotEqual(a.Uuid, b.Uuid);
        Assert.NotEqual(a.Token, b.Token);
        // The check runs both ways, as a leak could go from either game to the other.
        Assert.DoesNotContain(b.Uuid, File.ReadAllText(a.PrefsFile));
        Assert.DoesNotContain(a.Uuid, File.ReadAllText(b.PrefsFile));
        foreach (var outcome in outcomes)
            File.Delete(outcome.PrefsFile);
    }

    [Fact]
    public void TwoHostsTakingTurnsOnOneThread_KeepTheirOwnState()
    {
        using var first = new StartupHarness();
        using var second = new StartupHarness();
        first.Host.Step(5);
        second.Host.Step(3);
        first.Host.Run(() => Prefs.SetInt("TurnTest", 1));
        second.Host.Run(() => Prefs.SetInt("TurnTest", 2));
        first.Host.Step();

        // The first host counts 5 + 1 = 6 frames and the second 3, and the same key holds 1 in one
        // and 2 in the other. A shared clock or store would give both the same values.
        Assert.Equal((6, 1), first.Host.Run(() => (Time.FrameCount, Prefs.GetInt("TurnTest"))));
        Assert.Equal((3, 2), second.Host.Run(() => (Time.FrameCount, Prefs.GetInt("TurnTest"))));
        Assert.NotSame(first.Host.Run(() => UserInfoManager.instance), second.Host.Run(() => UserInfoManager.instance));
        Assert.NotSame(first.Host.Find(StartupHarness.kLoadingRoot), second.Host.Find(StartupHarness.kLoadingRoot));
        // Made last, the second host's world is this flow's between calls.
        Assert.Same(second.Host.World, EngineWorld.Current);
    }

    private void Play(Outcome outcome)
    {
        try
        {
            using var game = new StartupHarness(serverUrl: server.BaseAddress, boot: false);
            outcome.World = game.Host.World;
            // The harness is made without booting so that the edition is in place before Boot
            // runs.
            GameSettings.instance.SetOverride(GameSettings.kEdition, GameSettings.kAdvertEdition);
            GameBootstrap.Boot();
            var player = Autoplayer.Begin(game.Host.Input);
            bool done = game.Host.StepOnlineUntil(() =>
            {
                // Overwritten at each check, so it ends as the count at the last one. It must
                // equal the count read after the loop, which a frame from the other host would
                // have pushed up.
                outcome.FramesStepped = game.Host.Run(() => Time.FrameCount);
                // Once false it stays false, so a single frame in the wrong world is enough to
                // fail the test.
                outcome.SameWorldThroughout &= ReferenceEquals(EngineWorld.Current, outcome.World);
                return player.economyTourDone && player.finishedLevels >= 2;
            }, 60 * 600);
            Assert.True(done, "the demonstration did not get through its tour: " + string.Join(" | ", game.Host.Logs.Entries.TakeLast(8)));
            outcome.FrameCount = Time.FrameCount;
            outcome.Finished = player.finishedLevels;
            outcome.Uuid = UserInfoManager.instance.uuid;
            outcome.Token = UserInfoManager.instance.token;
            outcome.StoredUuid = Prefs.GetString(PrefsConfig.kUuid);
            outcome.Errors.AddRange(game.Host.Logs.Errors.Where(e => e.Contains("Exception", StringComparison.Ordinal)));
            // The file is read by the test later, so the preferences must be written out before it
            // is copied.
            Prefs.Save();
            // Kept aside: the harness deletes its folder.
            outcome.PrefsFile = CopyAside(Prefs.FilePath);
        }
        catch (Exception e)
        {
            outcome.Failure = e;
        }
    }

    private static string CopyAside(string path)
    {
        // The fresh GUID keeps the two threads from choosing the same name, on which File.Copy
        // would throw.
        string copy = Path.Combine(Path.GetTempPath(), "quillfen-two-hosts-" + Guid.NewGuid().ToString("N") + ".json");
        File.Copy(path, copy);
        return copy;
    }
}
