/*
 * Runs the hint end to end in a headless game scene: entering the first level, waiting out the
 * delay, pressing the button, then finding the ringed object. The scene tests drive the shared
 * harness by taps and stepped time and read the result back from the main view. The ring's
 * geometry is checked apart from the scene, by calling the circle calculation directly. Expected
 * rectangles and the number of finds come from the level table, so the tests follow the table when
 * it changes.
 */
using System.Numerics;
using Quillfen.Engine;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.Views;

/// <summary>The level panel's hint, on the real first level: when it lights, what its ring shows, what the success view says.</summary>
public sealed class HintTests : IDisposable
{
    private const string kHintBtn = GameSceneHarness.kLevelRoot + "/HintBtn";
    private const string kSuccessNote = "GameUIRoot/ViewManager/SuccessView/Dialog/HintNote";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so finds, hint counts and elapsed
    /// time start afresh.
    /// </summary>
    private readonly GameSceneHarness m_game = new();

    public void Dispose() => m_game.Dispose();

    private MainView Main => m_game.Main;

    [Fact]
    public void NoHintBeforeTheDelay_ThenTheRingHoldsOneUnfoundObjectWithoutNamingIt()
    {
        var tips = new List<string>();
        // Registered before the level opens, so the list holds the text of each dialog requested
        // during the test, and the later equality also proves there was exactly one.
        MessageManager.instance.RegisterActionByMsgType(MsgType.NoticeMsg.ShowWindowDialog, objs => tips.Add(((ConfirmStruct)objs[0]).content));
        m_game.TapLevel(0);
        m_game.TapTarget(0);
        // Stopping one second short of the delay is what makes the expected number in the waiting
        // text 1, whatever the constant's value.
        m_game.Host.StepSeconds(MainView.kDefaultHintDelay - 1f);
        Assert.False(Main.hintReady);
        m_game.Host.Tap(kHintBtn);
        Assert.Null(Main.hintCircle);
        Assert.Equal(0, Main.hintsUsed);
        // The dim bulb says how long is left.
        Assert.Equal(new[] { string.Format(MainView.kHintWaitFormat, 1) }, tips);

        m_game.Host.StepSeconds(1.5f);
        Assert.True(Main.hintReady);
        m_game.Host.Tap(kHintBtn);
        var circle = Main.hintCircle ?? throw new InvalidOperationException("no hint ring after pressing the lit button");
        Assert.Contains(circle.Index, Main.leftRectIndexs);
        AssertHolds(circle.Centre, circle.Radius, Rect(circle.Index));
        // ActiveInHierarchy needs the ring and its parents to be on; the later check uses
        // ActiveSelf, so a hidden parent could not pass for a removed ring.
        Assert.True(m_game.Host.Find(GameSceneHarness.kLevelRoot + "/LevelFrame/LevelBg/HintRing")!.ActiveInHierarchy);
        Assert.False(Main.hintReady);
        Assert.Equal(1, Main.hintsUsed);

        // Finding the hinted object takes the ring away; the wait starts again.
        m_game.TapTarget(circle.Index);
        Assert.Null(Main.hintCircle);
        Assert.False(m_game.Host.Find(GameSceneHarness.kLevelRoot + "/LevelFrame/LevelBg/HintRing")!.ActiveSelf);
        m_game.Host.StepSeconds(MainView.kDefaultHintDelay - 1f);
        Assert.False(Main.hintReady);
    }

    [Fact]
    public void TheCircleAlwaysHoldsTheRectangleAndIsNeverCentredOnIt()
    {
        var rects = new[] { new PickupRect(0, 0, 40, 40), new PickupRect(300, 420, 110, 84), new PickupRect(660, 840, 60, 60), new PickupRect(10, 500, 200, 48) };
        foreach (var rect in rects)
        {
            for (int i = 0; i <= 20; i++)
            {
                float turn = i / 20f;
                // i * 7 % 21 runs 0, 7, 14 and then repeats, so shift cycles through 0, 0.35 and
                // 0.7 while turn climbs from 0 to 1 in steps of 0.05.
                float shift = (i * 7 % 21) / 20f;
                var (centre, radius) = MainView.HintCircleFor(rect, turn, shift);
                AssertHolds(centre, radius, rect);
                // For the rectangle 300,420,110,84 the middle is (355, 462); a ring centred there
                // would give the object's place away.
                var middle = new Vector2(rect.x + rect.w / 2f, rect.y + rect.h / 2f);
                Assert.True(Vector2.Distance(centre, middle) > 4f, $"the ring is centred on {rect.x},{rect.y},{rect.w},{rect.h}");
                // A separate demand from holding the corners: a 40 x 40 rectangle would fit in a
                // radius of about 28.3.
                Assert.True(radius >= 70f);
            }
        }
    }

    [Fact]
    public void TheSuccessViewSaysWhetherTheLevelWasSolvedWithoutHints()
    {
        m_game.TapLevel(0);
        FindAll();
        Assert.Equal(ViewType.SuccessView, m_game.Views.GetCurrentView());
        Assert.Equal(SuccessView.kNoHintsText, m_game.TextAt(kSuccessNote));
        m_game.WaitForFinale();
        m_game.Host.Tap("GameUIRoot/ViewManager/SuccessView/Dialog/NextBtn");

        // The same level is played again, so the count of 1 below also shows that hints are
        // counted per play.
        m_game.TapLevel(0);
        m_game.Host.StepSeconds(MainView.kDefaultHintDelay + 0.5f);
        m_game.Host.Tap(kHintBtn);
        Assert.NotNull(Main.hintCircle);
        FindAll();
        Assert.Equal(string.Format(SuccessView.kHintsUsedFormat, 1), m_game.TextAt(kSuccessNote));
    }

    private void FindAll()
    {
        int finish = ConfigUtility.GetLevelData(1)!.finishNum;
        for (int i = 0; i < finish; i++)
            m_game.TapTarget(i);
    }

    private PickupRect Rect(int index)
    {
        // Entries are parted by '|' and their four whole numbers by ','. With
        // "0,0,10,10|20,30,40,50", index 1 gives x 20, y 30, width 40, height 50.
        string[] parts = ConfigUtility.GetLevelData(1)!.rectInfo.Split('|')[index].Split(',');
        return new PickupRect(int.Parse(parts[0]), int.Parse(parts[1]), int.Parse(parts[2]), int.Parse(parts[3]));
    }

    private static void AssertHolds(Vector2 centre, float radius, PickupRect rect)
    {
        // A circle is convex, so holding the four corners means holding the whole rectangle; the
        // 0.01 absorbs float rounding.
        foreach (var corner in new[] { new Vector2(rect.x, rect.y), new Vector2(rect.x + rect.w, rect.y), new Vector2(rect.x, rect.y + rect.h), new Vector2(rect.x + rect.w, rect.y + rect.h) })
            Assert.True(Vector2.Distance(centre, corner) <= radius + 0.01f, $"corner {corner} lies outside the ring at {centre} r {radius}");
    }
}
