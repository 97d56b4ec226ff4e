using Quillfen.Engine;

namespace Quillfen.Engine.Tests;

public sealed class PrefsTests : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "quillfen-prefs-" + Guid.NewGuid().ToString("N"));

    private string PrefsPath => Path.Combine(m_Folder, Prefs.kFileName);

    private HeadlessHost NewHost() => new(new HeadlessHostOptions { PersistentDataPath = m_Folder });

    public void Dispose()
    {
        ProcessState.ResetAll();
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
            Prefs.SetInt(null!, 1);
            Assert.Equal(3, Prefs.GetInt(null!, 3));
        }

        using (NewHost())
            Assert.False(Prefs.HasKey("Volume"));
    }

    [Fact]
    public void AnUnchangedFrameDoesNotWrite()
    {
        using var host = NewHost();
        Prefs.SetInt("A", 1);
        host.Step();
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
        host.Step(3);
        Assert.Equal(before, File.ReadAllText(PrefsPath));
        Assert.Single(host.Logs.Errors, e => e.Contains("Cannot save preferences"));
        Assert.Equal(2, Prefs.GetInt("A"));

        Directory.Delete(PrefsPath + ".tmp");
        host.Step();
        Assert.False(Prefs.HasUnsavedChanges);
        Assert.Contains("\"int\": 2", File.ReadAllText(PrefsPath));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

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
        using (NewHost())
            Assert.Equal(4, Prefs.GetInt("A"));
    }
}
