/*
 * Checks how UPlatform finds files and how it judges the device. For files, the constructor sets a
 * temporary "app" folder for packaged copies and a "user" folder for writable ones; tests create
 * small files there and compare the returned paths with those FileIn builds. For devices, tests
 * set an invented DeviceInfo and compare the rank, the support answer or the info text. Paths are
 * compared as whole strings, so the expected ones are joined with "/" by hand.
 */
using Halvane;
using Quillfen.Engine;

public sealed class UPlatformTests : FrameTestBase, IDisposable
{
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "quillfen-platform-" + Guid.NewGuid().ToString("N"));
    private readonly string m_packaged;
    private readonly string m_writable;

    public UPlatformTests()
    {
        m_packaged = Path.Combine(m_root, "app");
        m_writable = Path.Combine(m_root, "user");
        // Only the packaged folder is made up front; the writable one appears when Write first
        // puts a file in it.
        Directory.CreateDirectory(m_packaged);
        // The packaged folder is passed with its closing slash and the writable one without; the
        // paths expected by the tests rely on that.
        UseFolders(m_packaged + "/", m_writable);
    }

    public void Dispose() => Directory.Delete(m_root, true);

    private UPlatform Platform => UPlatform.instance;

    [Fact]
    public void Folders_AreTheWritableFolderAndItsPackFolders()
    {
        Assert.Equal(m_writable, Platform.WriteablePath);
        Assert.Equal(m_writable + "/patch/", Platform.GetZipPackPath());
        Assert.Equal(m_writable + "/packages/", Platform.GetAssetPackPath());
        Assert.Equal(m_writable + "/gameres/", Platform.GetGameResPackPath());
        Assert.Equal("android-", Platform.GetCurPackPlatformStr());
    }

    /// <summary>
    /// Writable folders are candidates only when they hold the file, packages before gameres, and
    /// the packaged path comes last whether it exists or not. In the last row the file is written
    /// as user/gameres/streamingassets, and asking for "StreamingAssets" gives that path, then
    /// app/streamingassets.
    /// </summary>
    public static TheoryData<string, string[], string, string[]> Lookups => new()
    {
        // Copies present (by folder), the name asked for, the expected file, every candidate in order.
        { "packages wins over gameres", new[] { "packages", "gameres", "app" }, "ui/view", new[] { "packages", "gameres", "app" } },
        { "gameres wins over the packaged copy", new[] { "gameres", "app" }, "ui/view", new[] { "gameres", "app" } },
        { "the packaged copy", new[] { "app" }, "ui/view", new[] { "app" } },
        { "nothing anywhere still names the packaged file", Array.Empty<string>(), "ui/view", new[] { "app" } },
        { "the patch folder is never looked at", new[] { "patch" }, "ui/view", new[] { "app" } },
        { "the name is lower-cased", new[] { "gameres" }, "StreamingAssets", new[] { "gameres", "app" } },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void DownloadingUrl_PrefersTheWritableCopies(string why, string[] present, string name, string[] candidates)
    {
        var lower = name.ToLowerInvariant();
        foreach (var folder in present)
            Write(FileIn(folder, lower));

        // Assert.True is used for its message, which names the failing row. The next check passes
        // true and expects the same path, so lower-casing is the default.
        Assert.True(FileIn(candidates[0], lower) == Platform.GetDownloadingURL(name), why);
        Assert.Equal(FileIn(candidates[0], lower), Platform.GetDownloadingURL(name, true));
        Assert.Equal(candidates.Select(folder => FileIn(folder, lower)), Platform.GetCandidateFiles(name));
    }

    [Fact]
    public void DownloadingUrl_KeepsTheCaseWhenAsked()
    {
        // Two names that differ only in case, so the result shows which one was looked for. The
        // second check finds no file, and the packaged path still keeps its case.
        Write(FileIn("packages", "Mixed"));
        Write(FileIn("packages", "mixed"));

        Assert.Equal(FileIn("packages", "Mixed"), Platform.GetDownloadingURL("Mixed", false));
        Assert.Equal(FileIn("app", "OnlyPackaged"), Platform.GetDownloadingURL("OnlyPackaged", false));
    }

    /// <summary>
    /// The fourth and fifth rows differ only in system memory, 1024 against 1025 MB, and that alone
    /// moves the rank from Low to Mid: the memory limit is passed above 1024, not at it.
    /// </summary>
    public static TheoryData<bool, int, int, int, DeviceRank> Devices => new()
    {
        // instancing, graphics MB, cores, system MB → rank (score in the comment)
        { true, 2048, 8, 16384, DeviceRank.Mid },   // 350
        { false, 256, 4, 1024, DeviceRank.Low },    // 200
        { true, 256, 4, 1024, DeviceRank.Low },     // 250
        { false, 512, 4, 1024, DeviceRank.Low },    // 250
        { false, 512, 4, 1025, DeviceRank.Mid },    // 300
        { false, 256, 5, 1024, DeviceRank.Low },    // 250
        { true, 512, 2, 512, DeviceRank.Mid },      // 300
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void DeviceRank_ScoresInstancingMemoryAndCores(bool instancing, int gpuMb, int cores, int memoryMb, DeviceRank rank)
    {
        Application.SetDevice(new DeviceInfo
        {
            SupportsInstancing = instancing,
            GraphicsMemoryMB = gpuMb,
            ProcessorCount = cores,
            SystemMemoryMB = memoryMb,
        });
        Assert.Equal(rank, UPlatform.GetDeviceRank());
    }

    /// <summary>
    /// The version matters within a family: OpenGL ES 2.0 passes and 1.1 fails, Direct3D 11 passes
    /// and 9 fails. "OpenGL" without a version passes, and Direct3D is recognised with or without a
    /// space before its number.
    /// </summary>
    [Theory]
    [InlineData("OpenGL", true)]
    [InlineData("OpenGL 3.3 Core", true)]
    [InlineData("OpenGL ES 2.0", true)]
    [InlineData("OpenGLES3", true)]
    [InlineData("OpenGL ES 1.1", false)]
    [InlineData("Direct3D 11", true)]
    [InlineData("Direct3D12", true)]
    [InlineData("Direct3D 9", false)]
    [InlineData("Vulkan", true)]
    [InlineData("Metal", true)]
    [InlineData("Null", false)]
    public void SupportedDevice_DependsOnTheGraphicsApi(string api, bool supported)
    {
        Application.SetDevice(new DeviceInfo { GraphicsApi = api });
        Assert.Equal(supported, UPlatform.IsSupportDevice());
    }

    [Fact]
    public void DeviceBasicInfo_IsTenLabelledLines()
    {
        Application.SetDevice(new DeviceInfo
        {
            GraphicsDeviceName = "Test GPU",
            GraphicsMemoryMB = 2048,
            SupportsInstancing = true,
            GraphicsApi = "OpenGL",
            GraphicsDeviceVersion = "3.3",
            DeviceModel = "Desk",
            ProcessorType = "X64",
            SystemMemoryMB = 16000,
            ProcessorFrequencyMHz = 3200,
            ProcessorCount = 8,
        });

        // Compared as one string, so the spelling of the labels, their order and the closing
        // newline are all fixed by this test.
        Assert.Equal(
            "gpuName:Test GPU\ngpuMem:2048\ngpuSupportIntancing:True\ngpuApi:OpenGL\ngpuDeviceVersion:3.3\n" +
            "deviceModel:Desk\nprocessorType:X64\ncpuMem:16000\ncpuFrequency:3200\ncpuCoreCount:8\n",
            UPlatform.GetDeviceBasicInfo());
    }

    private string FileIn(string folder, string name) => folder == "app"
        ? m_packaged + "/" + name
        : m_writable + "/" + folder + "/" + name;

    private static void Write(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "bundle");
    }
}
