/*
 * Copies the built bundles into a private folder, so a test can spoil one without touching the
 * build output. The theory removes or corrupts the login view's bundle before the host starts,
 * boots the game, and checks the list of damaged files, the on-screen notice and the log. The
 * second test boots the untouched copy and expects no notice.
 */
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>The real start on a copy of the packaged game files with one bundle damaged or removed.</summary>
public sealed class DamagedGameFilesTests : IDisposable
{
    private const string kLoginBundle = "ui/view/loginview.asset";
    private readonly string m_packaged = Path.Combine(Path.GetTempPath(), "quillfen-damaged-" + Guid.NewGuid().ToString("N"));

    public DamagedGameFilesTests()
    {
        foreach (var source in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".asset", StringComparison.Ordinal) || Path.GetFileName(f) == "streamingassets"))
        {
            // Keeps the path relative to the output folder, because bundles are looked up by it.
            var target = Path.Combine(m_packaged, Path.GetRelativePath(AppContext.BaseDirectory, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
    }

    public void Dispose()
    {
        EngineWorld.EnterNew();
        Directory.Delete(m_packaged, true);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADamagedOrMissingViewBundle_IsNamedOnScreen_WithHowToRestoreIt_AndLoggedOnce(bool removed)
    {
        var file = Path.Combine(m_packaged, kLoginBundle);
        if (removed)
        {
            File.Delete(file);
        }
        else
        {
            var bytes = File.ReadAllBytes(file);
            // Flips bits in 64 bytes from the middle and leaves the length alone: in a 1000-byte
            // file, offsets 500 to 563 change. A file under 127 bytes would overrun the array.
            for (int i = bytes.Length / 2; i < bytes.Length / 2 + 64; i++)
                bytes[i] ^= 0x5a;
            File.WriteAllBytes(file, bytes);
        }
        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = m_packaged });
        GameBootstrap.Boot();
        host.StepSeconds(2f);
        // Asked for again and again, as a view that keeps trying would.
        for (int i = 0; i < 200; i++)
            UResources.LoadFromAB<SceneObject>("UI/View/LoginView/LoginView");

        // One entry is expected despite the 200 requests above, so repeated failures must not add
        // the bundle again.
        Assert.Equal(new[] { kLoginBundle }, DamagedGameFiles.files);
        var text = host.Find(DamagedFilesNotice.kObjectName + "/Panel/Text")!.GetComponent<Text>()!.Content;
        Assert.Contains(kLoginBundle, text);
        Assert.Contains(DamagedFilesNotice.kRepair, text);
        Assert.Single(host.Logs.Errors, e => e.StartsWith("game file " + kLoginBundle, StringComparison.Ordinal));
        // Bounds the whole log too, since repeats worded differently would slip past the check
        // above.
        Assert.True(host.Logs.Errors.Count < 10, string.Join("\n", host.Logs.Errors));
    }

    [Fact]
    public void IntactGameFiles_ShowNoMessage()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = m_packaged });
        GameBootstrap.Boot();
        host.StepSeconds(2f);

        Assert.False(DamagedGameFiles.any);
        Assert.Null(host.Find(DamagedFilesNotice.kObjectName));
    }
}
