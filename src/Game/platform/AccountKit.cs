using System.Globalization;
using Quillfen.Engine;

namespace Halvane.Platform;

/// <summary>
/// The account kit of the desktop build. The current user persists in the writable folder; a
/// login opens the in-game sign-in panel, where the player gives a nickname, and creates a new
/// user with a fresh object id. Cancelling changes nothing. Answers arrive on a later frame.
/// </summary>
public sealed partial class AccountKit : Singleton<AccountKit>
{
    public const int kMaxNicknameLength = 16;
    public const string kEmptyNicknameTip = "请输入昵称";
    public const string kLongNicknameTip = "昵称最多16个字";
    public const string kSaveFailedTip = "无法保存账号，请重试";
    public const string kNotStartedError = "account kit is not started";
    public const string kNoPanelError = "no sign-in panel is available";
    public const string kBusyError = "a sign-in is already open";

    private AccountStore m_store = new(() => Application.PersistentDataPath);
    private AccountUser? m_user;
    private bool m_loaded;
    private AccountSignInRequest? m_openRequest;

    /// <summary>The panel the kit opens for a login; set by the UI.</summary>
    public IAccountSignInPanel? signInPanel { get; set; }

    public bool isInitialised { get; private set; }

    public AccountKitConfig config { get; private set; } = new();

    /// <summary>The signed-in user of this machine, or null.</summary>
    public AccountUser? currentUser
    {
        get
        {
            if (!m_loaded)
            {
                m_loaded = true;
                m_user = m_store.Load();
            }
            return m_user;
        }
    }

    /// <summary>Starts the kit; run once by the start-up with the deployment's values.</summary>
    public void Init(AccountKitConfig config)
    {
        this.config = config;
        isInitialised = true;
        Log.Info($"account kit started, region {config.region}");
    }

    /// <summary>Keeps the account file in another folder (tests, a chosen data folder).</summary>
    internal void UseFolder(string folder)
    {
        m_store = new AccountStore(() => folder);
        m_loaded = false;
        m_user = null;
        m_installation = null;
        ForgetIdentity();
    }

    /// <summary>The current user, answered on a later frame; null when nobody is signed in.</summary>
    public Task<AccountUser?> GetCurrentUser()
    {
        var answer = new TaskCompletionSource<AccountUser?>();
        if (!isInitialised)
            PlatformDispatcher.Post(() => answer.SetException(new InvalidOperationException(kNotStartedError)));
        else
            PlatformDispatcher.Post(() => answer.SetResult(currentUser));
        return answer.Task;
    }

    /// <summary>
    /// Opens the sign-in panel. <paramref name="callback"/> runs once on a later frame: success
    /// with the new user (now the current one), cancelled, or failed with the reason.
    /// </summary>
    public void LoginWithPanel(Action<AccountLoginResult> callback)
    {
        string? refusal = !isInitialised ? kNotStartedError
            : signInPanel == null ? kNoPanelError
            : m_openRequest is { isClosed: false } ? kBusyError
            : null;
        if (refusal != null)
        {
            Log.Warning("account login refused: " + refusal);
            PlatformDispatcher.Post(() => callback(AccountLoginResult.Failed(refusal)));
            return;
        }
        var request = new AccountSignInRequest(
            currentUser?.nickname ?? string.Empty,
            nickname => SignIn(nickname, callback),
            () => PlatformDispatcher.Post(() => callback(AccountLoginResult.Cancelled())));
        m_openRequest = request;
        signInPanel!.Open(request);
    }

    /// <summary>
    /// The login as a task for step sequences to poll: it completes with the user, is cancelled
    /// when the player cancels, and faults when the login cannot run.
    /// </summary>
    public Task<AccountUser> Login()
    {
        var answer = new TaskCompletionSource<AccountUser>();
        LoginWithPanel(result =>
        {
            switch (result.outcome)
            {
                case AccountLoginOutcome.Success: answer.SetResult(result.user!); break;
                case AccountLoginOutcome.Cancelled: answer.SetCanceled(); break;
                default: answer.SetException(new InvalidOperationException(result.error)); break;
            }
        });
        return answer.Task;
    }

    /// <summary>Signs the current user out of this machine; the next login creates a new user.</summary>
    public void Logout()
    {
        m_store.Delete();
        m_user = null;
        m_loaded = true;
        ForgetIdentity();
    }

    /// <summary>
    /// Cleans a nickname as typed: control characters removed, blanks trimmed. Answers the tip to
    /// show when the result is empty or longer than <see cref="kMaxNicknameLength"/> characters.
    /// </summary>
    public static string? ValidateNickname(string? typed, out string nickname)
    {
        var kept = new System.Text.StringBuilder();
        foreach (char c in typed ?? string.Empty)
        {
            if (!char.IsControl(c))
                kept.Append(c);
        }
        nickname = kept.ToString().Trim();
        if (nickname.Length == 0)
            return kEmptyNicknameTip;
        if (new StringInfo(nickname).LengthInTextElements > kMaxNicknameLength)
            return kLongNicknameTip;
        return null;
    }

    private string? SignIn(string typed, Action<AccountLoginResult> callback)
    {
        string? tip = ValidateNickname(typed, out string nickname);
        if (tip != null)
            return tip;
        var user = new AccountUser(Guid.NewGuid().ToString("N"), nickname, string.Empty);
        if (!m_store.Save(user))
            return kSaveFailedTip;
        m_user = user;
        m_loaded = true;
        // The object id identifies the player to the game server, so it stays out of the log.
        Log.Info("account signed in");
        PlatformDispatcher.Post(() => callback(AccountLoginResult.Success(user)));
        return null;
    }
}
