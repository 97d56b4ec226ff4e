/*
 * Checks the services the engine offers around a scene: random numbers, per-frame input, quitting
 * and screenshots, data folders and the log file. Input and screenshot requests are queued on the
 * host and take effect in the next Step, so most checks come in pairs around a step. The class
 * belongs to a named test collection because one test changes an environment variable, which the
 * whole process shares.
 */
using System.Numerics;
using Quillfen.Engine;

namespace Quillfen.Engine.Tests;

[Collection(ProcessEnvironment.kName)]
public class PlatformTests : EngineTest
{
    [Fact]
    public void RandomIsReplayableAndRespectsItsRanges()
    {
        GameRandom.InitState(42);
        var first = Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        GameRandom.InitState(42);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000)));

        // The upper bound of an integer range is exclusive, so 3 to 6 yields 3, 4 and 5; 2000
        // draws make missing one of them practically impossible.
        var ints = Enumerable.Range(0, 2000).Select(_ => GameRandom.Range(3, 6)).ToHashSet();
        Assert.Equal(new HashSet<int> { 3, 4, 5 }, ints);
        // An empty range and a reversed one both give the lower bound instead of throwing.
        Assert.Equal(7, GameRandom.Range(7, 7));
        Assert.Equal(7, GameRandom.Range(7, 2));
        // The width of this range is 2^32 - 1, which does not fit in an int, so it catches
        // arithmetic that overflows.
        Assert.InRange(GameRandom.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);

        for (var i = 0; i < 2000; i++)
            Assert.InRange(GameRandom.Range(-1f, 1f), -1f, 1f);
        Assert.Equal(2.5f, GameRandom.Range(2.5f, 2.5f));
    }

    [Fact]
    public void BackKeyIsSeenForOneFrameAndInputIsReadOncePerFrame()
    {
        var seen = new List<(int Frame, bool Down, bool Held, bool Up)>();
        var reader = new SceneObject("R").AddComponent<Tracer>();
        reader.OnUpdate = _ => seen.Add((Time.FrameCount, Input.BackKeyDown, Input.GetKey(Key.Escape), Input.GetKeyUp(Key.Escape)));
        Host.PressKey(Key.Escape);
        Host.Step(3);
        // One press spans two frames: down and held in frame 1, released in frame 2, and no trace
        // of it in frame 3.
        Assert.Equal(new[] { (1, true, true, false), (2, false, false, true), (3, false, false, false) }, seen);

        Host.Input.PointerDown(new Vector2(10, 20));
        Host.Input.PointerUp(new Vector2(12, 20));
        Host.Input.TypeText("ab");
        Host.Step();
        // A press and release queued between two frames both arrive in order, while the position
        // and held state show only how the frame ended.
        Assert.Equal(new[] { PointerEventKind.Down, PointerEventKind.Up }, Input.Current.PointerEvents.Select(e => e.Kind));
        Assert.Equal(new Vector2(12, 20), Input.Current.PointerPosition);
        Assert.False(Input.Current.PointerHeld);
        Assert.Equal("ab", Input.Current.TypedText);
        Host.Step();
        Assert.Empty(Input.Current.PointerEvents);
        Assert.Equal("", Input.Current.TypedText);
    }

    [Fact]
    public void QuitScreenshotsAndFolders()
    {
        Assert.False(Host.QuitRequested);
        Application.Quit();
        Assert.True(Host.QuitRequested);

        Screen.CaptureScreenshot("shot.png");
        // Capturing only makes a request; the path is listed once a frame has run, with the
        // relative name resolved against the writable folder.
        Assert.Empty(Host.Screenshots);
        Host.Step();
        Assert.Equal(Path.Combine(Application.PersistentDataPath, "shot.png"), Assert.Single(Host.Screenshots));

        var device = Application.Device;
        Assert.Equal(("Null", Environment.ProcessorCount), (device.GraphicsApi, device.ProcessorCount));
        Assert.True(device.SystemMemoryMB > 0);
        Assert.False(string.IsNullOrWhiteSpace(device.ProcessorType));

        Assert.Equal(720, Screen.Width);
        Assert.Equal(1280, Screen.Height);
        Assert.True(Directory.Exists(Application.PersistentDataPath));
        // The base directory ends with a separator and DataPath does not, so it is trimmed before
        // comparing.
        Assert.Equal(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory), Application.DataPath);

        var elsewhere = Path.Combine(Application.PersistentDataPath, "other");
        // The folder option is picked out from among other arguments and replaces the folder the
        // host was created with.
        Application.ApplyCommandLine(new[] { "--edition", "pure", "--data-dir", elsewhere });
        Assert.Equal(elsewhere, Application.PersistentDataPath);
        Assert.True(Directory.Exists(elsewhere));
    }

    [Theory]
    [InlineData("/xdg", "/xdg/Quillfen")]
    [InlineData("relative/ignored", "HOME/.local/share/Quillfen")]
    [InlineData("", "HOME/.local/share/Quillfen")]
    public void WritableFolderDefaultsToTheXdgDataHomeOnLinux(string xdg, string expected)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            // Passing null removes the variable, so the zero-length case tests an unset one. A
            // relative value is ignored in the same way and gives the folder under the home
            // directory.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg.Length == 0 ? null : xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected.Replace("HOME", home), Application.DefaultPersistentDataPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }

    [Fact]
    public void FileSinkWritesIntoTheWritableFolderAndKeepsThePreviousRun()
    {
        using (var sink = FileLogSink.CreateInPersistentData())
        {
            Log.AddSink(sink);
            Log.Warning("first run");
            Log.RemoveSink(sink);
        }
        // Opening a second sink on the same folder moves the first run's log to the ".prev" name,
        // so the first sink has to be closed by now.
        using (var sink = FileLogSink.CreateInPersistentData())
        {
            Log.AddSink(sink);
            Log.Error("second run");
            Log.RemoveSink(sink);
        }
        var path = Path.Combine(Application.PersistentDataPath, FileLogSink.kDefaultFileName);
        // The level is padded to a common column: "Error" and three spaces take 8 characters, as
        // do "Warning" and one.
        Assert.Contains("Error   second run", File.ReadAllText(path));
        Assert.Contains("Warning first run", File.ReadAllText(path + ".prev"));
        Assert.Contains(Host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message == "first run");
    }
}
