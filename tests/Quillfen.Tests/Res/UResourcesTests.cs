/*
 * Covers the loader's path rules, its use counts and the unloading that depends on them. A path is
 * split into a bundle, named after the lower-cased folder, and an asset inside it; opening the
 * bundle adds an entry to a static table, and each load raises that entry's count. A sweep lowers
 * the counts and, once enough bundles are open, drops entries standing at zero. The tests look at
 * this table through OpenBundleNames and Uses, while built-in resources take a separate route that
 * leaves it empty.
 */
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Resources;

public sealed class UResourcesTests : UResourcesTestBase
{
    public UResourcesTests()
    {
        WriteBundle("UI/View/NoticeView", ["WindowsTips", "Box"]);
        WriteBundle("Common/Atlas", ["ItemFrame", "Atlas@"]);
    }

    /// <summary>
    /// The last slash separates folder from asset, so "Common/Atlas/ItemFrame" gives
    /// common/atlas.asset and ItemFrame. With a trailing @ the last piece serves as both:
    /// "Common/Atlas@" gives common/atlas.asset and the asset "Atlas@".
    /// </summary>
    [Theory]
    [InlineData("UI/View/NoticeView/WindowsTips", "ui/view/noticeview.asset:WindowsTips")]
    [InlineData("ui/view/noticeview/windowstips", "ui/view/noticeview.asset:WindowsTips")]
    [InlineData("Common/Atlas/ItemFrame", "common/atlas.asset:ItemFrame")]
    [InlineData("Common/Atlas@", "common/atlas.asset:Atlas@")]
    public void AnAssetPathNamesItsFoldersBundleAndItsLastPiece(string path, string text)
    {
        Assert.Equal(text, TextOf(UResources.LoadFromAB<TextAsset>(path)));
    }

    /// <summary>
    /// "UI/WindowsTips" leaves the folder "UI", which has one level; "WindowsTips" leaves none.
    /// Such paths throw instead of ending in the placeholder.
    /// </summary>
    [Theory]
    [InlineData("UI/WindowsTips")]
    [InlineData("WindowsTips")]
    [InlineData("UI@")]
    public void APathWithoutAFolderOfTwoLevelsFailsOutOfRange(string path)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => UResources.LoadFromAB<TextAsset>(path));
    }

    [Fact]
    public void LetterCaseSharesOneEntryAndEveryLoadRaisesItsUse()
    {
        UResources.LoadFromAB<TextAsset>("UI/View/NoticeView/WindowsTips");
        UResources.LoadFromAB<TextAsset>("ui/view/noticeview/box");

        Assert.Equal(["ui/view/noticeview.asset"], UResources.OpenBundleNames);
        Assert.Equal(2, Uses("ui/view/noticeview.asset"));
    }

    [Fact]
    public void AMissingAssetIsAnEmptyObjectForSceneObjectsAndAnInvalidTypeForTheRest()
    {
        // The placeholder is a plain SceneObject whatever type was asked for. The generic load
        // therefore throws on its cast for a TextAsset, while the overload taking a Type hands the
        // placeholder back.
        var placeholder = UResources.LoadFromAB<SceneObject>("UI/View/NoticeView/Nope");
        Assert.NotNull(placeholder);
        Assert.False(placeholder.IsTemplate);
        Assert.Empty(placeholder.Components);
        Assert.Equal(["the file is not in asset bundle:UI/View/NoticeView/Nope"], Logged(LogLevel.Error));

        Assert.Throws<InvalidCastException>(() => UResources.LoadFromAB<TextAsset>("UI/View/NoticeView/Nope"));
        Assert.Throws<InvalidCastException>(() => UResources.LoadFromAB<TextAsset>("UI/View/Missing/Thing"));
        Assert.IsType<SceneObject>(UResources.LoadFromAB("UI/View/Missing/Thing", typeof(TextAsset)));
    }

    [Fact]
    public void DependenciesOpenFirstAndCountOncePerPath()
    {
        WriteBundle("Game/Scene/A", ["Main"]);
        WriteBundle("Game/Scene/B", ["Part"]);
        WriteBundle("Game/Scene/C", ["Leaf"]);
        // A needs B and C, and B needs C as well. One load of A reaches C by two paths, giving the
        // counts 1, 1 and 2; the second load doubles them to 2, 2 and 4.
        WriteManifest(new() { ["game/scene/a.asset"] = ["game/scene/b.asset", "game/scene/c.asset"], ["game/scene/b.asset"] = ["game/scene/c.asset"], ["game/scene/c.asset"] = [] });
        UResources.Init();

        UResources.LoadFromAB<TextAsset>("Game/Scene/A/Main");
        Assert.Equal((1, 1, 2), (Uses("game/scene/a.asset"), Uses("game/scene/b.asset"), Uses("game/scene/c.asset")));
        UResources.LoadFromAB<TextAsset>("Game/Scene/A/Main");
        Assert.Equal((2, 2, 4), (Uses("game/scene/a.asset"), Uses("game/scene/b.asset"), Uses("game/scene/c.asset")));
    }

    /// <summary>
    /// Builds the expected names and opens nothing. The two-digit padding matches the names
    /// LoadMany writes.
    /// </summary>
    private static string[] OpenMany(int count)
    {
        var names = new string[count];
        for (var i = 0; i < count; i++)
            names[i] = $"pack/b{i:00}.asset";
        return names;
    }

    /// <summary>
    /// Leaves exactly this many bundles open with one use each, because the two the constructor
    /// wrote are not loaded here.
    /// </summary>
    private void LoadMany(int count)
    {
        for (var i = 0; i < count; i++)
        {
            WriteBundle($"Pack/B{i:00}", ["X"]);
            UResources.LoadFromAB<TextAsset>($"Pack/B{i:00}/X");
        }
    }

    [Fact]
    public void BelowTheLimitNothingIsUnloaded()
    {
        // With 49 open, a sweep does not even lower the counts: the use is still 1 after two of
        // them.
        LoadMany(49);
        UResources.ClearUnUsedAsset();
        UResources.ClearUnUsedAsset();
        Assert.Equal(49, UResources.OpenBundleNames.Length);
        Assert.Equal(1, Uses("pack/b00.asset"));
    }

    [Fact]
    public void AtTheLimitUnusedBundlesGoInTableOrderAndUsedOnesAge()
    {
        LoadMany(52);

        // The first sweep finds each count at 1, lowers it to 0 and unloads nothing.
        UResources.ClearUnUsedAsset();
        Assert.Equal(OpenMany(52), UResources.OpenBundleNames);
        Assert.All(UResources.OpenBundleNames, n => Assert.Equal(0, Uses(n)));

        UResources.LoadFromAB<TextAsset>("Pack/B00/X");
        // B00 is back at 1, so this sweep skips it and lowers it to 0. It drops b01, b02 and b03,
        // the next in table order, which takes the table from 52 to 49 entries.
        UResources.ClearUnUsedAsset();
        Assert.Equal(OpenMany(52).Except(["pack/b01.asset", "pack/b02.asset", "pack/b03.asset"]), UResources.OpenBundleNames);
        Assert.Equal(0, Uses("pack/b00.asset"));
    }

    [Fact]
    public void UnloadingDropsTheEntryAndTheNextLoadOpensTheFileAgain()
    {
        var first = UResources.LoadFromAB<TextAsset>("UI/View/NoticeView/WindowsTips");
        // Naming Box unloads the whole bundle, including the entry WindowsTips came from. The text
        // already loaded stays readable, but the next load yields a new object.
        UResources.UnLoadAssetByName("UI/View/NoticeView/Box", true);
        Assert.Empty(UResources.OpenBundleNames);
        Assert.Equal("ui/view/noticeview.asset:WindowsTips", first!.text);

        var again = UResources.LoadFromAB<TextAsset>("UI/View/NoticeView/WindowsTips");
        Assert.NotSame(first, again);
        // Unloading a path whose bundle was not opened must pass without an exception.
        UResources.UnLoadAssetByName("UI/View/Nothing/Here");

        UResources.LoadFromAB<TextAsset>("Common/Atlas/ItemFrame");
        UResources.ClearAllAsset();
        Assert.Empty(UResources.OpenBundleNames);
    }

    [Fact]
    public void BuiltInResourcesComeFromTheApplicationsOwnFolder()
    {
        var writer = new BundleWriter(BuiltinResources.kBundleName);
        writer.AddAsset("Texts/Hello", AssetKind.Text, "hello.bytes", "hi"u8.ToArray());
        Directory.CreateDirectory(Path.Combine(Packaged, BuiltinResources.kFolder));
        File.WriteAllBytes(Path.Combine(Packaged, BuiltinResources.kFolder, BuiltinResources.kBundleName), writer.ToArray());

        // Here the whole path is the asset's name within one bundle. A missing name gives null
        // instead of a placeholder, and instantiating it throws ArgumentException.
        Assert.Equal("hi", UResources.Load<TextAsset>("Texts/Hello")!.text);
        Assert.Null(UResources.Load<TextAsset>("Texts/None"));
        Assert.Throws<InvalidCastException>(() => UResources.Load<SceneObject>("Texts/Hello"));
        Assert.Throws<ArgumentException>(() => UResources.Instantiate<SceneObject>("Texts/None"));
        Assert.Empty(UResources.OpenBundleNames);
    }
}
