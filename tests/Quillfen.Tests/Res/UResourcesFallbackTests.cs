/*
 * Checks which copy of a bundle the loader reads when a pack folder under the writable folder
 * holds one beside the packaged folder, and what a caller gets when no copy or no manifest can be
 * read. The tests write bundles through the base class, cut some of them short, and then load by
 * asset path. An asset's text names its bundle and asset but not its folder, so the copies are
 * told apart by the warning log or by different asset names.
 */
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Resources;

public sealed class UResourcesFallbackTests : UResourcesTestBase
{
    private string PackFolder(string folder) => Path.Combine(Writable, folder);

    /// <summary>
    /// Keeps the first 40 bytes, so the file still exists but is incomplete. A file shorter than 40
    /// bytes would make the range throw.
    /// </summary>
    private static void Damage(string path) => File.WriteAllBytes(path, File.ReadAllBytes(path)[..40]);

    [Theory]
    [InlineData("packages")]
    [InlineData("gameres")]
    public void ADamagedPackCopyFallsBackToThePackagedBundle(string folder)
    {
        // Both copies hold identical text, so the warning that ends in the packaged path is what
        // proves the fallback.
        WriteBundle("UI/View/NoticeView", ["WindowsTips"]);
        Damage(WriteBundle("UI/View/NoticeView", ["WindowsTips"], PackFolder(folder)));

        Assert.Equal("ui/view/noticeview.asset:WindowsTips", TextOf(UResources.LoadFromAB<TextAsset>("UI/View/NoticeView/WindowsTips")));
        Assert.Contains(Logged(LogLevel.Warning), m => m.Contains("falling back to") && m.EndsWith(Path.Combine(Packaged, "ui/view/noticeview.asset")));
        Assert.Empty(Logged(LogLevel.Error));
    }

    [Fact]
    public void AGoodPackCopyWinsOverThePackagedOne()
    {
        // The asset "Downloaded" exists in the pack copy alone, so finding it shows which copy was
        // opened.
        WriteBundle("UI/View/NoticeView", ["Packaged"]);
        WriteBundle("UI/View/NoticeView", ["Downloaded"], PackFolder("packages"));

        Assert.NotNull(UResources.LoadFromAB<TextAsset>("UI/View/NoticeView/Downloaded"));
    }

    [Fact]
    public void ADamagedPackCopyFallsBackInTheBackgroundToo()
    {
        WriteBundle("UI/View/NoticeView", ["WindowsTips"]);
        Damage(WriteBundle("UI/View/NoticeView", ["WindowsTips"], PackFolder("packages")));
        object? answer = null;

        UResources.LoadFromABASync("UI/View/NoticeView/WindowsTips", a => answer = a);
        Host.Step();

        Assert.Equal("ui/view/noticeview.asset:WindowsTips", TextOf(answer));
    }

    [Fact]
    public void ADamagedOnlyCopyEndsInThePlaceholderAndTheLogLine()
    {
        Damage(WriteBundle("UI/View/NoticeView", ["WindowsTips"]));

        Assert.IsType<SceneObject>(UResources.LoadFromAB<SceneObject>("UI/View/NoticeView/WindowsTips"));
        // The comparison is ordered: the bundle's failure is logged before the asset's.
        Assert.Equal([
            "game file ui/view/noticeview.asset is missing or damaged; " + Halvane.DamagedGameFiles.kRepairHint,
            "the file is not in asset bundle:UI/View/NoticeView/WindowsTips"], Logged(LogLevel.Error));
        Assert.Empty(UResources.OpenBundleNames);
    }

    [Fact]
    public void AManifestNamingAMissingBundleStillLoadsTheAsset()
    {
        WriteBundle("UI/View/NoticeView", ["WindowsTips"]);
        // The dependency gone.asset is never written; it must neither stop the load nor leave an
        // entry among the open bundles.
        WriteManifest(new() { ["ui/view/noticeview.asset"] = ["ui/view/gone.asset"] });
        UResources.Init();

        Assert.NotNull(UResources.LoadFromAB<TextAsset>("UI/View/NoticeView/WindowsTips"));
        Assert.Equal(["ui/view/noticeview.asset"], UResources.OpenBundleNames);
    }

    [Fact]
    public void InitWithoutARootBundleLogsAndLoadsWithoutDependencies()
    {
        WriteBundle("UI/View/NoticeView", ["WindowsTips"]);
        File.WriteAllText(Path.Combine(Packaged, BundleFormat.kRootBundleName), "damaged");

        UResources.Init();

        Assert.False(UResources.HasManifest);
        Assert.Single(Logged(LogLevel.Error), m => m.StartsWith("the asset bundle manifest could not be read"));
        Assert.NotNull(UResources.LoadFromAB<TextAsset>("UI/View/NoticeView/WindowsTips"));
    }
}
