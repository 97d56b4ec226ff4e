/*
 * Checks background bundle loading in UResources: who is answered, when and in what order. The
 * constructor writes one bundle with three assets, and tests request them with callbacks from
 * Answer, which note a label and the asset in m_answers. Stepping the host lets a load in flight
 * finish, so tests compare the state around the step: LoadsInFlight counts the requests waiting on
 * a bundle, and Uses gives its use count.
 */
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Resources;

public sealed class UResourcesAsyncTests : UResourcesTestBase
{
    private readonly List<string> m_answers = [];

    public UResourcesAsyncTests()
    {
        WriteBundle("UI/View/NoticeView", ["WindowsTips", "Box", "Sure"]);
    }

    /// <summary>
    /// A text asset is noted by its content, which in these bundles names bundle and asset, as in
    /// "b=ui/view/noticeview.asset:Box".
    /// </summary>
    private Action<object?> Answer(string label) => asset => m_answers.Add(label + "=" + (asset switch
    {
        null => "nothing",
        TextAsset text => text.text,
        SceneObject obj => "empty " + obj.Name,
        _ => asset.GetType().Name,
    }));

    [Fact]
    public void AnOpenBundleAnswersInsideTheCallWithoutRaisingItsUse()
    {
        // Opens the bundle at once, so the request below finds it open and is answered with no
        // frame stepped.
        UResources.LoadFromAB<TextAsset>("UI/View/NoticeView/Box");

        UResources.LoadFromABASync("UI/View/NoticeView/WindowsTips", Answer("a"));

        Assert.Equal(["a=ui/view/noticeview.asset:WindowsTips"], m_answers);
        Assert.Equal(1, Uses("ui/view/noticeview.asset"));
        Assert.Empty(UResources.LoadsInFlight);
    }

    [Fact]
    public void RequestsForABundleInFlightJoinOneReadAndAreAnsweredInOrder()
    {
        UResources.LoadFromABASync("UI/View/NoticeView/WindowsTips", Answer("a"));
        // The path differs in case from the first but leads to the same bundle, so it joins that
        // read. After the step the use count is 1, not 2.
        UResources.LoadFromABASync("ui/view/noticeview/box", Answer("b"));
        Assert.Equal([("ui/view/noticeview.asset", 2)], UResources.LoadsInFlight);
        Assert.Empty(m_answers);

        Host.Step();

        Assert.Equal(["a=ui/view/noticeview.asset:WindowsTips", "b=ui/view/noticeview.asset:Box"], m_answers);
        Assert.Equal(1, Uses("ui/view/noticeview.asset"));
        Assert.Empty(UResources.LoadsInFlight);
    }

    [Fact]
    public void ARequestMadeWhileTheBatchIsAnsweredJoinsThatBatch()
    {
        UResources.LoadFromABASync("UI/View/NoticeView/WindowsTips", asset =>
        {
            Answer("a")(asset);
            // Requested from inside the first callback while "b" still waits, so it goes behind
            // "b" and is answered in the same step.
            UResources.LoadFromABASync("UI/View/NoticeView/Sure", Answer("c"));
        });
        UResources.LoadFromABASync("UI/View/NoticeView/Box", Answer("b"));

        Host.Step();

        Assert.Equal(["a=ui/view/noticeview.asset:WindowsTips", "b=ui/view/noticeview.asset:Box", "c=ui/view/noticeview.asset:Sure"], m_answers);
    }

    [Fact]
    public void AMissingBundleGivesEveryWaiterAnEmptyObjectThenOneLogLine()
    {
        UResources.LoadFromABASync("UI/View/Gone/A", Answer("a"));
        UResources.LoadFromABASync("UI/View/Gone/B", Answer("b"));
        Host.Step();

        Assert.Equal(["a=empty SceneObject", "b=empty SceneObject"], m_answers);
        // Two requests failed, but the second line names only the path of the first.
        Assert.Equal([
            "game file ui/view/gone.asset is missing or damaged; " + Halvane.DamagedGameFiles.kRepairHint,
            "Faild to load AssetBundle:UI/View/Gone/A"], Logged(LogLevel.Error));
        Assert.Empty(UResources.OpenBundleNames);
    }

    [Fact]
    public void AnAssetMissingFromABundleOpenedInTheBackgroundIsNothingWithoutALogLine()
    {
        UResources.LoadFromABASync("UI/View/NoticeView/Nope", Answer("a"));
        Host.Step();

        Assert.Equal(["a=nothing"], m_answers);
        Assert.Empty(Logged(LogLevel.Error));
    }

    [Fact]
    public void ASynchronousOpenDuringABackgroundOneLeavesOneEntry()
    {
        UResources.LoadFromABASync("UI/View/NoticeView/WindowsTips", Answer("a"));
        // Returns its asset without waiting for a frame. The background load finishes later and
        // must neither add a second entry nor raise the use count.
        var sync = UResources.LoadFromAB<TextAsset>("UI/View/NoticeView/Box");
        Host.Step();

        Assert.Equal("ui/view/noticeview.asset:Box", sync!.text);
        Assert.Equal(["a=ui/view/noticeview.asset:WindowsTips"], m_answers);
        Assert.Equal(["ui/view/noticeview.asset"], UResources.OpenBundleNames);
        Assert.Equal(1, Uses("ui/view/noticeview.asset"));
    }
}
