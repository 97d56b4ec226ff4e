/*
 * Checks how SceneLoadManager, the loading messages and LoadingUIRoot work together. A load shows
 * the bar, passes through the bridge scene to its target, and then either calls back at 0.2 and
 * waits for the caller to report the rest, or, without a callback, ends by itself. The bar eases
 * over time, so the tests step by seconds around the moments when it should arrive or hide. The
 * messages are recorded in order and show which of the two ways was taken.
 */
using Quillfen.Engine;

namespace Quillfen.Tests.Startup;

/// <summary>Scene switches through the bridge scene and the loading screen's progress rules, on the started game.</summary>
public sealed class SceneLoadingTests : IDisposable
{
    private readonly StartupHarness m_game = new();
    private readonly List<string> m_messages = new();

    public SceneLoadingTests()
    {
        // Registering after the login screen keeps the loading messages of start-up out of the
        // list. Each entry is the message name, followed by its first argument if there is one.
        m_game.StepToLoginScreen();
        foreach (var msg in new[] { MsgType.LoadingMsg.StarLoading, MsgType.LoadingMsg.UpdateProcess, MsgType.LoadingMsg.EndLoading })
            MessageManager.instance.RegisterActionByMsgType(msg, args => m_messages.Add(msg + (args.Length > 0 ? " " + args[0] : string.Empty)));
    }

    public void Dispose() => m_game.Dispose();

    private LoadingUIRoot Loading => m_game.Loading;

    [Fact]
    public void LoadWithCallback_ShowsTheBarAtTheLowest_EasesTo02_ThenALaterFullStepFillsAndHides()
    {
        var seen = new List<string>();
        var calls = 0;
        SceneLoadManager.instance.Load(Config.kGameSceneName, () => calls++);
        Assert.True(Loading.isShowing);
        Assert.Equal(LoadingUIRoot.kDefaultValue, Loading.barValue, 3);

        // The condition runs repeatedly while stepping, so it doubles as a probe that catches the
        // short stay in the bridge scene.
        Assert.True(m_game.Host.StepUntil(() => { seen.Add(m_game.SceneName); return calls > 0; }));
        Assert.Contains(Config.kBridgeSceneName, seen);
        Assert.Equal(Config.kGameSceneName, m_game.SceneName);
        Assert.Equal(new[] { MsgType.LoadingMsg.StarLoading, MsgType.LoadingMsg.UpdateProcess + " 0.2" }, m_messages);
        m_game.Host.StepSeconds(1.1f);
        Assert.Equal(0.2f, Loading.barValue, 3);
        Assert.True(Loading.isShowing);

        // Reporting the full value is the caller's part. The screen is still up after 0.9 seconds
        // and gone after 1.1, so filling the bar takes about a second.
        SceneLoadManager.instance.AddLoadProcess(SceneLoadManager.kFullPoint);
        Assert.Equal(SceneLoadManager.kFullPoint, SceneLoadManager.instance.curLoadProcess);
        m_game.Host.StepSeconds(0.9f);
        Assert.True(Loading.isShowing);
        m_game.Host.StepSeconds(0.2f);
        Assert.False(Loading.isShowing);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void LoadWithoutCallback_GoesStraightToFull_AndASecondLoadMeanwhileIsRefused()
    {
        SceneLoadManager.instance.Load(Config.kGameSceneName, null);
        var refused = 0;
        // The first load is still running, so this one is logged as an error and dropped, not
        // queued: three seconds later its callback has not run and the scene is still Game.
        SceneLoadManager.instance.Load(Config.kLoginSceneName, () => refused++);

        Assert.True(m_game.Host.StepUntil(() => !SceneLoadManager.instance.isLoadingScene));
        Assert.Equal(Config.kGameSceneName, m_game.SceneName);
        Assert.Equal(new[] { MsgType.LoadingMsg.StarLoading, MsgType.LoadingMsg.EndLoading }, m_messages);
        Assert.Contains("load scene:Login, but scene:Game is runing ", m_game.Host.Logs.Errors);
        m_game.Host.StepSeconds(3f);
        Assert.Equal(0, refused);
        Assert.Equal(Config.kGameSceneName, m_game.SceneName);
    }

    [Fact]
    public void EndLoadingWithAFullBar_HidesAtOnce_AndUnlockWithoutLockChangesNothing()
    {
        MessageManager.Dispatch(MsgType.LoadingMsg.StarLoading);
        MessageManager.Dispatch(MsgType.LoadingMsg.UnLockAutoUpdate);
        Assert.Equal(LoadingUIRoot.State.Start, Loading.state);

        MessageManager.Dispatch(MsgType.LoadingMsg.LockAutoUpdate);
        Assert.Equal(LoadingUIRoot.State.Lock, Loading.state);
        // The lock does not hold back reported progress: the bar still reaches 1 within 1.1
        // seconds.
        MessageManager.Dispatch(MsgType.LoadingMsg.UpdateProcess, 1f);
        m_game.Host.StepSeconds(1.1f);
        Assert.Equal(1f, Loading.barValue, 3);
        MessageManager.Dispatch(MsgType.LoadingMsg.UnLockAutoUpdate);
        Assert.Equal(LoadingUIRoot.State.Start, Loading.state);

        // With the bar already at 1 there is nothing left to ease, so the screen is hidden without
        // another step.
        MessageManager.Dispatch(MsgType.LoadingMsg.EndLoading);
        Assert.False(Loading.isShowing);
        Assert.Equal(LoadingUIRoot.State.End, Loading.state);
    }

    [Fact]
    public void ASceneLoadedDirectly_OvertakesASwitchUnderWay_AndTheLoadingScreenGoes()
    {
        var calls = 0;
        SceneLoadManager.instance.Load(Config.kGameSceneName, () => calls++);
        // These direct loads bypass the manager while its switch is pending. It must give the
        // switch up at once, and the two seconds that follow show that neither its scene nor its
        // callback arrives late.
        Scenes.Load(Config.kBridgeSceneName);
        Scenes.Load(Config.kLoginSceneName);

        Assert.False(SceneLoadManager.instance.isLoadingScene);
        Assert.False(Loading.isShowing);
        m_game.Host.StepSeconds(2f);
        Assert.Equal(Config.kLoginSceneName, m_game.SceneName);
        Assert.Equal(0, calls);
    }
}
