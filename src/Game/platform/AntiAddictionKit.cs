using Quillfen.Engine;

namespace Halvane.Platform;

/// <summary>
/// The anti-addiction kit of the desktop build. A check for a signed-in user answers, after a
/// short delay of game time, that play may begin (500). The setting
/// <see cref="GameSettings.kAntiAddiction"/> (option --anti-addiction) makes it refuse with a
/// description (1030), ask once for a retry (9002) and allow the retried check, or answer any
/// other code it names.
/// </summary>
public sealed class AntiAddictionKit : Singleton<AntiAddictionKit>
{
    public const int kPlayAllowed = 500;
    public const int kPlayAllowedNoLimit = 1095;
    public const int kPlayRefused = 1030;
    public const int kRetry = 9002;

    /// <summary>Unscaled seconds between a check and its answer.</summary>
    public const float kAnswerDelaySeconds = 0.5f;

    public const string kRefusalDescription = "根据防沉迷规定，当前时段无法进行游戏，请合理安排游戏时间";
    public const string kNoUserFailure = "防沉迷检查失败：缺少账号信息";

    private Action<AntiAddictionResult>? m_onResult;
    private Action<string>? m_onFailure;
    private bool m_retryAsked;
    private int m_checkNumber;

    public bool isInitialised { get; private set; }

    public AntiAddictionConfig config { get; private set; } = new();

    /// <summary>The user of the last check, or the empty text.</summary>
    public string userIdentifier { get; private set; } = string.Empty;

    /// <summary>Set between <see cref="EnterGame"/> and <see cref="LeaveGame"/>.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Starts the kit with its two callbacks; run once by the start-up.</summary>
    public void Init(AntiAddictionConfig config, Action<AntiAddictionResult> onResult, Action<string> onFailure)
    {
        this.config = config;
        m_onResult = onResult;
        m_onFailure = onFailure;
        isInitialised = true;
    }

    /// <summary>
    /// Checks whether a signed-in user may play; the result callback hears the answer later.
    /// A newer check replaces one still waiting, so only the latest answers.
    /// </summary>
    public void Startup(string userIdentifier)
    {
        if (!isInitialised)
        {
            Log.Error("anti-addiction check before the kit was started");
            return;
        }
        if (string.IsNullOrEmpty(userIdentifier))
        {
            var failure = m_onFailure;
            PlatformDispatcher.Post(() => failure?.Invoke(kNoUserFailure));
            return;
        }
        this.userIdentifier = userIdentifier;
        int check = ++m_checkNumber;
        var result = Answer(ReadMode());
        PlatformDispatcher.Post(() =>
        {
            if (check == m_checkNumber)
                m_onResult?.Invoke(result);
        }, kAnswerDelaySeconds);
    }

    /// <summary>Play has begun; the kit would count time from here.</summary>
    public void EnterGame() => isPlaying = true;

    /// <summary>Play has paused or ended.</summary>
    public void LeaveGame() => isPlaying = false;

    private AntiAddictionResult Answer(int mode)
    {
        if (mode == kRetry)
        {
            if (m_retryAsked)
                return new AntiAddictionResult(kPlayAllowed, string.Empty);
            m_retryAsked = true;
        }
        return new AntiAddictionResult(mode, mode == kPlayRefused ? kRefusalDescription : string.Empty);
    }

    /// <summary>
    /// The code the setting asks for: "allow", "refuse", "retry" or a number; 500 when empty or
    /// not understood.
    /// </summary>
    internal static int ReadMode()
    {
        string text = GameSettings.instance.GetString(GameSettings.kAntiAddiction).Trim().ToLowerInvariant();
        switch (text)
        {
            case "":
            case "allow":
                return kPlayAllowed;
            case "refuse":
                return kPlayRefused;
            case "retry":
                return kRetry;
        }
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int code))
            return code;
        Log.Warning($"anti-addiction setting \"{text}\" is not allow, refuse, retry or a code; play is allowed");
        return kPlayAllowed;
    }
}
