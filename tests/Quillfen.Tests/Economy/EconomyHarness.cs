using Quillfen.Engine;
using Quillfen.Engine.UI;
using Quillfen.Tests.Net;
using Quillfen.Tests.Startup;

namespace Quillfen.Tests.Economy;

/// <summary>
/// The real game in its game scene, in the advert edition, its request queue pointed at a game server
/// (the real one in process, or a fake a test answers); tests tap the money views by node path and step
/// frames, waiting in real time only for transfers under way.
/// </summary>
internal sealed class EconomyHarness : IDisposable
{
    public const string kViews = "GameUIRoot/ViewManager/";
    public const string kStart = kViews + "MainView/StartRoot/";

    private readonly StartupHarness m_start;

    private EconomyHarness(StartupHarness start)
    {
        m_start = start;
    }

    /// <summary>
    /// A player of the advert edition signed in through the login screen against a real server; with
    /// <paramref name="reuseFolderOf"/>, the same machine started again (the stored login id goes straight in).
    /// </summary>
    public static EconomyHarness SignedIn(string serverUrl, string nickname, EconomyHarness? reuseFolderOf = null)
    {
        var start = new StartupHarness(serverUrl: serverUrl, boot: false, reuseFolderOf: reuseFolderOf?.m_start);
        GameSettings.instance.SetOverride(GameSettings.kEdition, GameSettings.kAdvertEdition);
        GameBootstrap.Boot();
        var game = new EconomyHarness(start);
        if (reuseFolderOf == null)
        {
            game.StepUntil(() => start.SceneName == Config.kLoginSceneName && !start.Loading.isShowing, "the login screen never showed");
            start.TickAndPressLogin();
            start.SignIn(nickname);
        }
        game.StepUntil(() => start.SceneName == Config.kGameSceneName && !start.Loading.isShowing && ViewManager.instance != null, "the game scene never showed");
        Assert.Equal(Config.kAdVerison, User.clientVersion);
        return game;
    }

    /// <summary>The game scene at once, with the player state a test sets, against a server the test answers.</summary>
    public static EconomyHarness Direct(string serverUrl, Action<UserInfoManager> player)
    {
        var start = new StartupHarness(boot: false);
        GameBootstrap.Boot();
        // The start scene's objects that outlive it (the native answers' receiver) settle in on their first frame.
        start.Host.Step();
        // Given only now, so that the start-up, which asks a server it is given, goes its own way.
        GameSettings.instance.SetOverride(GameSettings.kServerUrl, serverUrl);
        var user = UserInfoManager.instance;
        user.clientVersion = Config.kAdVerison;
        player(user);
        Scenes.Load(Config.kGameSceneName);
        var game = new EconomyHarness(start);
        game.Host.StepOnline(3);
        return game;
    }

    public HeadlessHost Host => m_start.Host;

    public static UserInfoManager User => UserInfoManager.instance;

    public ViewManager Views => ViewManager.instance ?? throw new InvalidOperationException("no view manager");

    public MainView Main => Views.existViews.OfType<MainView>().Single();

    public T View<T>()
        where T : ViewBase => Views.existViews.OfType<T>().Single();

    public ViewType Current => Views.GetCurrentView();

    public void Tap(string path)
    {
        Assert.True(Host.Find(path)?.ActiveInHierarchy == true, "nothing to tap at " + path);
        Host.Tap(path);
        Host.StepOnline();
    }

    /// <summary>Steps, in game time, until <paramref name="condition"/> holds; fails after the given seconds.</summary>
    public void StepUntil(Func<bool> condition, string what, float seconds = 30f)
    {
        Assert.True(Host.StepOnlineUntil(condition, (int)(seconds * 60)), what);
    }

    /// <summary>Steps until no request is waiting and no video plays.</summary>
    public void Settle() => StepUntil(() => ScreenManager.instance.lockRef == 0 && !Halvane.Platform.AdvertStandIn.instance.isVideoPlaying, "the screen stayed locked");

    public string TextAt(string path) => Host.Find(path)?.GetComponent<Text>()?.Content ?? throw new InvalidOperationException("no text at " + path);

    public bool Active(string path) => Host.Find(path)?.ActiveInHierarchy ?? false;

    /// <summary>The texts of the floating tips now showing.</summary>
    public List<string> Tips() =>
        Host.Find(NoticeCanvas.kObjectName)!.GetComponentsInChildren<WindowTips>(true)
            .Where(t => t.SceneObject.ActiveInHierarchy)
            .Select(t => t.SceneObject.Node.Find("Text")!.SceneObject.GetComponent<Text>()!.Content)
            .ToList();

    /// <summary>The simulated video in front, once the advert network has shown one.</summary>
    public Halvane.Platform.VideoAdView? Video =>
        (Halvane.Platform.AdvertStandIn.instance.presenter as Halvane.Platform.AdvertOverlay)?.view;

    public void AssertNoExceptions() => m_start.AssertNoExceptions();

    public void Dispose() => m_start.Dispose();
}
