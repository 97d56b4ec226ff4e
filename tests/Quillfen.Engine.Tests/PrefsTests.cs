/*
 * Checks how the preference store keeps its values in a JSON file across runs, failed writes and
 * damaged files. Each host opened on the test's folder plays one run of the program, and the
 * static Prefs then answers from that folder's file. Changes are saved at the end of a frame or
 * when the host is disposed, either directly or on a worker. Failures are provoked by putting a
 * directory where the temporary file belongs, and damage by writing the file by hand before a host
 * opens it.
 */
using Quillfen.Engine;

namespace Quillfen.Engine.Tests;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test case, so the folder is private to
    /// one case yet shared by the hosts within it.
    /// </summary>
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "quillfen-prefs-" + Guid.NewGuid().ToString("N"));

    private string PrefsPath => Path.Combine(m_Folder, Prefs.kFileName);

    private HeadlessHost NewHost() => new(new HeadlessHostOptions { PersistentDataPath = m_Folder });

    public void Dispose()
    {
        EngineWorld.EnterNew();
        // Deleting a folder that does not exist would throw, hence the check.
        if (Directory.Exists(m_Folder))
            Directory.Delete(m_Folder, recursive: true);
    }

    [Fact]
    public void ValuesSurviveARestartAndAreWrittenAtTheEndOfTheChangingFrame()
    {
        using (var host = NewHost())
        {
            Prefs.SetInt("MusicSwitch", 0);
            Prefs.SetFloat("Volume", 0.25f);
            // NaN has no JSON number form, and the string below needs escaping and holds non-ASCII
            // characters, so both test the file format as well as the store.
            Prefs.SetFloat("Odd", float.NaN);
            Prefs.SetString("Uuid", "引号\"and\\slash");
            Prefs.SetString("Empty", "");
            Assert.False(File.Exists(PrefsPath));
            host.Step();
            Assert.True(File.Exists(PrefsPath));
            Assert.False(Prefs.HasUnsavedChanges);
        }

        using (NewHost())
        {
            // The default differs from the stored value, so a stored 0 cannot be mistaken for a
            // missing key.
            Assert.Equal(0, Prefs.GetInt("MusicSwitch", 1));
            Assert.Equal(0.25f, Prefs.GetFloat("Volume"));
            Assert.True(float.IsNaN(Prefs.GetFloat("Odd")));
            Assert.Equal("引号\"and\\slash", Prefs.GetString("Uuid"));
            Assert.True(Prefs.HasKey("Empty"));
            // Another kind than the one stored reads as the default.
            Assert.Equal(7, Prefs.GetInt("Uuid", 7));
            Assert.Equal("d", Prefs.GetString("MusicSwitch", "d"));
            Assert.Equal(5, Prefs.GetInt("Missing", 5));
            Prefs.DeleteKey("Volume");
            Assert.False(Prefs.HasKey("Volume"));
            // A null key is tolerated: setting it does nothing, and reading it gives the default.
            Prefs.SetInt(null!, 1);
            Assert.Equal(3, Prefs.GetInt(null!, 3));
        }

        // No frame ran after the key was deleted, so it was the disposal of the previous host that
        // saved the deletion.
        using (NewHost())
            Assert.False(Prefs.HasKey("Volume"));
    }

    [Fact]
    public void AnUnchangedFrameDoesNotWrite()
    {
        using var host = NewHost();
        Prefs.SetInt("A", 1);
        host.Step();
        // With the file gone, any save would recreate it, so its absence after the step proves
        // that nothing was written.
        File.Delete(PrefsPath);
        Prefs.SetInt("A", 1); // same value: no change
        host.Step();
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void AFailedWriteKeepsTheOldFileAndIsRetriedLater()
    {
        using var host = NewHost();
        Prefs.SetInt("A", 1);
        host.Step();
        var before = File.ReadAllText(PrefsPath);

        // A folder where the temporary file would go makes the write fail before the rename.
        Directory.CreateDirectory(PrefsPath + ".tmp");
        Prefs.SetInt("A", 2);
        // Three frames pass with the obstacle in place, yet the error is logged once. The file
        // keeps the old value while the store in memory already answers with the new one.
        host.Step(3);
        Assert.Equal(before, File.ReadAllText(PrefsPath));
        Assert.Single(host.Logs.Errors, e => e.Contains("Cannot save preferences"));
        Assert.Equal(2, Prefs.GetInt("A"));

        Directory.Delete(PrefsPath + ".tmp");
        // The value has not changed since the failure; being still unsaved is enough for this
        // frame to write it.
        host.Step();
        Assert.False(Prefs.HasUnsavedChanges);
        Assert.Contains("\"int\": 2", File.ReadAllText(PrefsPath));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    // A write on a worker ends at a moment of its own; frames are stepped until it has been taken, as a window's would be.
    private static void StepUntil(HeadlessHost host, Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            // The limit turns a write that never completes into a failed test instead of an
            // endless loop.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the write on the worker did not finish");
            host.Step();
            Thread.Yield();
        }
    }

    [Fact]
    public void WrittenInTheBackground_TheFileFollowsTheChanges_AndTheShutdownLeavesTheNewestValues()
    {
        using (var host = NewHost())
        {
            Prefs.SavesInBackground = true;
            Prefs.SetInt("A", 1);
            host.Step();
            // The frame only started the write; its outcome is taken at the end of a later frame.
            Assert.True(Prefs.HasUnsavedChanges);
            StepUntil(host, () => !Prefs.HasUnsavedChanges);
            Assert.Contains("\"int\": 1", File.ReadAllText(PrefsPath));

            // Changes while a write is under way go into the next one; the last change is in the file after the shutdown.
            Prefs.SetInt("A", 2);
            host.Step();
            Prefs.SetInt("A", 3);
            host.Step();
            // No frame follows this change, so only the disposal of the host can bring it into the
            // file. The disposal must also let a write under way finish first, or an older value
            // could end up last.
            Prefs.SetString("B", "last");
        }
        string written = File.ReadAllText(PrefsPath);
        Assert.Contains("\"int\": 3", written);
        Assert.Contains("\"string\": \"last\"", written);
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Fact]
    public void AFailedWriteInTheBackground_IsLoggedOnce_KeepsTheOldFile_AndIsRetriedLater()
    {
        using var host = NewHost();
        Prefs.SavesInBackground = true;
        Prefs.SetInt("A", 1);
        // Save writes before it returns even when background saving is on, which gives a finished
        // file to compare with later.
        Assert.True(Prefs.Save());
        var before = File.ReadAllText(PrefsPath);

        Directory.CreateDirectory(PrefsPath + ".tmp");
        Prefs.SetInt("A", 2);
        // The failure happens on the worker and surfaces in some later frame, so the test waits
        // for the message and not for a fixed number of frames. The five frames after it show that
        // retries do not log again.
        StepUntil(host, () => host.Logs.Errors.Any(e => e.Contains("Cannot save preferences")));
        host.Step(5);
        Assert.Single(host.Logs.Errors, e => e.Contains("Cannot save preferences"));
        Assert.Equal(before, File.ReadAllText(PrefsPath));
        Assert.True(Prefs.HasUnsavedChanges);

        Directory.Delete(PrefsPath + ".tmp");
        StepUntil(host, () => !Prefs.HasUnsavedChanges);
        Assert.Contains("\"int\": 2", File.ReadAllText(PrefsPath));
        // Once a retry succeeds, a message says that saving works again, closing the single error
        // logged before.
        Assert.Contains(host.Logs.Entries, e => e.Message.Contains("saved to") && e.Message.Contains("again"));
    }

    /// <summary>
    /// No case leaves a usable key: broken syntax, a root that is not an object, a bare number
    /// instead of an entry, text where an int belongs, and an unknown kind.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"A\": 3}")]
    [InlineData("{\"A\": {\"int\": \"three\"}}")]
    [InlineData("{\"A\": {\"colour\": 1}}")]
    public void AnUnreadableFileIsKeptAsABackupAndTheStoreStartsEmpty(string content)
    {
        Directory.CreateDirectory(m_Folder);
        File.WriteAllText(PrefsPath, content);
        using var host = NewHost();
        Assert.False(Prefs.HasKey("A"));
        Assert.Contains(host.Logs.Warnings, w => w.Contains("unreadable") && w.Contains(Prefs.kBackupFileName));
        Assert.Equal(content, File.ReadAllText(Path.Combine(m_Folder, Prefs.kBackupFileName)));

        Prefs.SetInt("A", 4);
        host.Step();
        // The step has already written the file, so a second host can read it while the first is
        // still open.
        using (NewHost())
            Assert.Equal(4, Prefs.GetInt("A"));
    }

    /// <summary>
    /// The bad entry comes first, in the middle or last, so keys on both sides of it must survive.
    /// The last case is well-formed JSON whose escape is half of a surrogate pair, which is not
    /// valid text.
    /// </summary>
    [Theory]
    [InlineData("{\"MusicSwitch\": {\"int\": \"on\"}, \"LevelInfo\": {\"string\": \"[1]\"}, \"Uuid\": {\"string\": \"u-1\"}}", "MusicSwitch")]
    [InlineData("{\"LevelInfo\": {\"string\": \"[1]\"}, \"Volume\": 7, \"Uuid\": {\"string\": \"u-1\"}}", "Volume")]
    [InlineData("{\"LevelInfo\": {\"string\": \"[1]\"}, \"Odd\": {\"colour\": 1}, \"Uuid\": {\"string\": \"u-1\"}}", "Odd")]
    [InlineData("{\"LevelInfo\": {\"string\": \"[1]\"}, \"Uuid\": {\"string\": \"u-1\"}, \"Bad\": {\"string\": \"\\ud800\"}}", "Bad")]
    public void OneUnreadableKey_IsSetAsideAlone_AndEveryOtherKeyIsKept(string content, string badKey)
    {
        Directory.CreateDirectory(m_Folder);
        File.WriteAllText(PrefsPath, content);
        using (var host = NewHost())
        {
            Assert.Equal("[1]", Prefs.GetString("LevelInfo"));
            Assert.Equal("u-1", Prefs.GetString("Uuid"));
            Assert.False(Prefs.HasKey(badKey));
            Assert.Equal(new[] { badKey }, Prefs.SetAsideKeys);
            Assert.True(Prefs.WasDamaged);
            Assert.Contains(host.Logs.Warnings, w => w.Contains(badKey) && w.Contains(Prefs.kBackupFileName));
            Assert.Equal(content, File.ReadAllText(Path.Combine(m_Folder, Prefs.kBackupFileName)));
            host.Step();
        }
        // The cleaned file is written back, so the next start reads it without a warning.
        using (var again = NewHost())
        {
            Assert.Equal("[1]", Prefs.GetString("LevelInfo"));
            Assert.False(Prefs.WasDamaged);
            Assert.Empty(again.Logs.Warnings);
        }
    }

    [Fact]
    public void AFileCutShort_KeepsEveryKeyBeforeTheCut()
    {
        Directory.CreateDirectory(m_Folder);
        var whole = "{\n  \"CurLevel\": {\"int\": 3},\n  \"LevelInfo\": {\"string\": \"[{\\\"id\\\":1,\\\"status\\\":4}]\"},\n  \"MusicSwitch\": {\"int\": 0}\n}";
        // Cuts 8 characters into the last name, so the file ends in an unclosed "MusicSwi and the
        // two entries before it are complete.
        File.WriteAllText(PrefsPath, whole[..(whole.IndexOf("MusicSwitch", StringComparison.Ordinal) + 8)]);
        using var host = NewHost();
        Assert.Equal(3, Prefs.GetInt("CurLevel"));
        Assert.Equal("[{\"id\":1,\"status\":4}]", Prefs.GetString("LevelInfo"));
        Assert.False(Prefs.HasKey("MusicSwitch"));
        Assert.True(Prefs.WasDamaged);
        // The cut entry never had a full name, so there is no key to list, and only WasDamaged
        // reports the loss.
        Assert.Empty(Prefs.SetAsideKeys);
    }

    [Fact]
    public void EachDamagedFile_GetsACopyOfItsOwn_BesideTheEarlierOnes()
    {
        Directory.CreateDirectory(m_Folder);
        var damaged = new[] { "{ first", "{ second", "{ third" };
        foreach (var content in damaged)
        {
            File.WriteAllText(PrefsPath, content);
            // The host is disposed at the end of each round, so the next round's damaged text
            // replaces whatever this run saved.
            using var host = NewHost();
            Assert.True(Prefs.WasDamaged);
            host.Step();
        }
        // The first copy has no number and the second gets 2, so three damaged starts leave three
        // files, each with its own content.
        Assert.Equal(damaged, new[] { "prefs.corrupt.json", "prefs.corrupt.2.json", "prefs.corrupt.3.json" }
            .Select(name => File.ReadAllText(Path.Combine(m_Folder, name))));
    }
}
