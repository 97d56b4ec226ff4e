/*
 * Checks the account kit's sign-in through a scripted panel in a headless run, with the account
 * kept in a temporary folder. A test starts a login, answers it through the request the panel
 * captured, then steps a frame so that queued results reach m_results. Restart disposes the
 * harness and starts another on the same folder, which separates what was saved to disk from what
 * was only in memory. AccountKit is reached through a static instance, so Start configures it
 * again after creating each harness.
 */
using Halvane.Platform;
using Quillfen.Engine;

namespace Quillfen.Tests.Platform;

public sealed class AccountKitTests : IDisposable
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "quillfen-account-" + Guid.NewGuid().ToString("N"));
    private PlatformHarness m_harness;
    /// <summary>
    /// Kept across Restart, so its request stays the one from the last login until another login
    /// opens the panel.
    /// </summary>
    private readonly ScriptedPanel m_panel = new();
    private readonly List<AccountLoginResult> m_results = new();

    public AccountKitTests()
    {
        m_harness = Start();
    }

    public void Dispose()
    {
        // The run ends before its data folder is deleted. The folder may not exist, because
        // cancelling a login, for one, writes no account file.
        m_harness.Dispose();
        if (Directory.Exists(m_folder))
            Directory.Delete(m_folder, true);
    }

    private PlatformHarness Start()
    {
        var harness = new PlatformHarness(m_folder);
        AccountKit.instance.Init(new AccountKitConfig { clientId = "client", clientToken = "secret-token" });
        AccountKit.instance.signInPanel = m_panel;
        return harness;
    }

    private void Restart()
    {
        m_harness.Dispose();
        m_harness = Start();
    }

    private AccountUser? CurrentUserAsAnswered()
    {
        // The answer must not be ready inside the call: it needs a frame, so the task is checked
        // both before and after the step.
        var task = AccountKit.instance.GetCurrentUser();
        Assert.False(task.IsCompleted);
        m_harness.Step();
        Assert.True(task.IsCompletedSuccessfully);
        return task.Result;
    }

    [Fact]
    public void SigningIn_CreatesAUserThatPersists_AndTheTokenStaysOutOfTheLog()
    {
        Assert.Null(CurrentUserAsAnswered());

        AccountKit.instance.LoginWithPanel(m_results.Add);
        // Submit returns null when the name is accepted and a tip when it is refused. The padding
        // and the control character are dropped, so seven typed characters become the
        // two-character nickname checked below.
        Assert.Null(m_panel.request!.Submit("  小明\u0007  "));
        m_harness.Step();

        var result = Assert.Single(m_results);
        Assert.Equal(AccountLoginOutcome.Success, result.outcome);
        Assert.Equal("小明", result.user!.nickname);
        Assert.Matches("^[0-9a-f]{32}$", result.user.objectId);
        Assert.Equal("小明", result.user.GetAttribute(AccountUser.kNicknameAttribute));
        Assert.DoesNotContain(m_harness.Host.Logs.Entries, e => e.Message.Contains("secret-token") || e.Message.Contains(result.user.objectId));

        Restart();
        var again = CurrentUserAsAnswered();
        Assert.Equal((result.user.objectId, "小明"), (again!.objectId, again.nickname));
    }

    [Fact]
    public void Cancelling_ChangesNothing()
    {
        AccountKit.instance.LoginWithPanel(m_results.Add);
        m_panel.request!.Cancel();
        m_harness.Step();

        Assert.Equal(AccountLoginOutcome.Cancelled, Assert.Single(m_results).outcome);
        Assert.Null(AccountKit.instance.currentUser);
        Assert.False(File.Exists(Path.Combine(m_folder, AccountStore.kFileName)));
    }

    /// <summary>
    /// A refused name leaves the request open, so the same request can still be submitted with
    /// "ok". Three spaces count as empty, and the second name is too long at 17 characters.
    /// </summary>
    [Theory]
    [InlineData("   ", AccountKit.kEmptyNicknameTip)]
    [InlineData("一二三四五六七八九十一二三四五六七", AccountKit.kLongNicknameTip)]
    public void UnacceptableNickname_KeepsThePanelOpenWithATip(string typed, string tip)
    {
        AccountKit.instance.LoginWithPanel(m_results.Add);

        Assert.Equal(tip, m_panel.request!.Submit(typed));
        Assert.False(m_panel.request.isClosed);
        Assert.Null(m_panel.request.Submit("ok"));
        m_harness.Step();

        Assert.Equal(AccountLoginOutcome.Success, Assert.Single(m_results).outcome);
    }

    [Fact]
    public void LoginTask_IsCancelledWhenThePlayerCancels_AndFaultsWithoutAPanel()
    {
        var cancelled = AccountKit.instance.Login();
        m_panel.request!.Cancel();
        m_harness.Step();
        Assert.True(cancelled.IsCanceled);

        // Without a panel, Login does not throw to its caller; the failure is carried by the
        // returned task.
        AccountKit.instance.signInPanel = null;
        var failed = AccountKit.instance.Login();
        m_harness.Step();
        Assert.True(failed.IsFaulted);
    }

    [Fact]
    public void UnreadableAccountFile_IsKeptAside_AndMeansSignedOut()
    {
        // The constructor's run has already started, so the broken file is met by the run that
        // Restart begins.
        Directory.CreateDirectory(m_folder);
        File.WriteAllText(Path.Combine(m_folder, AccountStore.kFileName), "{broken");
        Restart();

        Assert.Null(AccountKit.instance.currentUser);
        Assert.Equal("{broken", File.ReadAllText(Path.Combine(m_folder, AccountStore.kFileName + ".bak")));
        Assert.NotEmpty(m_harness.Host.Logs.Warnings);

        // A second damaged file is kept beside the first, not over it.
        File.WriteAllText(Path.Combine(m_folder, AccountStore.kFileName), "{\"objectId\":");
        Restart();
        Assert.Null(AccountKit.instance.currentUser);
        Assert.Equal("{broken", File.ReadAllText(Path.Combine(m_folder, AccountStore.kFileName + ".bak")));
        Assert.Equal("{\"objectId\":", File.ReadAllText(Path.Combine(m_folder, AccountStore.kFileName + ".2.bak")));
    }

    [Fact]
    public void Logout_ForgetsTheUserOnThisMachine()
    {
        AccountKit.instance.LoginWithPanel(m_results.Add);
        m_panel.request!.Submit("玩家");
        AccountKit.instance.Logout();
        Restart();

        Assert.Null(AccountKit.instance.currentUser);
    }

    private sealed class ScriptedPanel : IAccountSignInPanel
    {
        public AccountSignInRequest? request { get; private set; }

        public void Open(AccountSignInRequest request) => this.request = request;
    }
}
