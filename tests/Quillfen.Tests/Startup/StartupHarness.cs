using Halvane.Platform;
using Quillfen.Engine;
using Quillfen.Engine.UI;
using Quillfen.Tests.Net;

namespace Quillfen.Tests.Startup;

/// <summary>
/// The real application on a headless host with the built content and a writable folder of its own:
/// it boots as the desktop does, and tests step frames, tap by node path and read what the scenes,
/// the preferences and the log hold.
/// </summary>
internal sealed class StartupHarness : IDisposable
{
    public const string kLoadingRoot = "LoadingUIRoot(Clone)";
    public const string kLoginView = "LoginUIRoot/LoginView";
    public const string kSignInPanel = kLoginView + "/SignInPanel";

    private readonly string m_writable;
    private readonly bool m_ownsFolder;

    /// <param name="reuseFolderOf">a run whose writable folder this one starts on (a later start on the same machine); that run is ended first</param>
    /// <param name="serverUrl">the game server's base address; none by default, so the start-up and login ask no server</param>
    public StartupHarness(string? antiAddiction = null, bool boot = true, StartupHarness? reuseFolderOf = null, string? serverUrl = null)
    {
        m_ownsFolder = reuseFolderOf == null;
        m_writable = reuseFolderOf?.m_writable ?? Path.Combine(Path.GetTempPath(), "quillfen-startup-" + Guid.NewGuid().ToString("N"));
        reuseFolderOf?.EndRun();
        Host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = m_writable });
        if (antiAddiction != null)
            GameSettings.instance.SetOverride(GameSettings.kAntiAddiction, antiAddiction);
        if (serverUrl != null)
            GameSettings.instance.SetOverride(GameSettings.kServerUrl, serverUrl);
        if (boot)
            GameBootstrap.Boot();
    }

    public HeadlessHost Host { get; }

    public string Writable => m_writable;

    public LoadingUIRoot Loading => Host.Find(kLoadingRoot)?.GetComponent<LoadingUIRoot>() ?? throw new InvalidOperationException("no loading screen");

    public LoginView Login => Host.Find(kLoginView)?.GetComponent<LoginView>() ?? throw new InvalidOperationException("no login screen");

    public string SceneName => Scenes.ActiveScene.Name;

    /// <summary>Steps until the login screen stands and the loading screen has gone.</summary>
    public void StepToLoginScreen()
    {
        // With a server configured the start-up asks it first; its answer arrives in real time, not in frames.
        Assert.True(Host.StepOnlineUntil(() => SceneName == Config.kLoginSceneName && !Loading.isShowing, 600), "the login screen never showed");
    }

    public string Text(string path) => Host.Find(path)?.GetComponent<Text>()?.Content ?? throw new InvalidOperationException("no text at " + path);

    public bool Active(string path) => Host.Find(path)?.ActiveInHierarchy ?? false;

    public SceneObject? Tap(string path) => Host.Tap(path);

    /// <summary>Ticks the agreement box, presses login and steps until the sign-in panel is open.</summary>
    public void TickAndPressLogin()
    {
        Tap(kLoginView + "/ReadAgreementBtn");
        Host.Step();
        Tap(kLoginView + "/WechatLoginBtn");
        Host.Step(3);
    }

    /// <summary>Types a nickname into the open sign-in panel and confirms it.</summary>
    public void SignIn(string nickname)
    {
        Host.Find(kSignInPanel + "/Dialog/NicknameInput")!.GetComponent<InputField>()!.Text = nickname;
        Tap(kSignInPanel + "/Dialog/ConfirmBtn");
        Host.Step(2);
    }

    /// <summary>The texts of the floating tips shown so far, newest last.</summary>
    public List<string> TipTexts() =>
        Host.Find(NoticeCanvas.kObjectName)!.GetComponentsInChildren<WindowTips>(true)
            .Where(t => t.SceneObject.ActiveInHierarchy)
            .Select(t => t.SceneObject.Node.Find("Text")!.SceneObject.GetComponent<Text>()!.Content)
            .ToList();

    public void AssertNoExceptions() =>
        Assert.DoesNotContain(Host.Logs.Errors, e => e.Contains("Exception", StringComparison.Ordinal));

    private bool m_disposed;
    private bool m_ended;

    private void EndRun()
    {
        if (m_ended)
            return;
        m_ended = true;
        Host.Dispose();
    }

    public void Dispose()
    {
        if (m_disposed)
            return;
        m_disposed = true;
        EndRun();
        if (m_ownsFolder && Directory.Exists(m_writable))
            Directory.Delete(m_writable, true);
    }
}
