using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillfen.Engine;

/// <summary>
/// The queue of requests to the game server (one per world). It sends one request at a time, holds
/// one screen lock per queued request, watches each attempt for a 10 s time-out, resends after a
/// 3 s pause and, on the third failure in a row, tells the player to restart the game. Everything
/// here runs on the main thread in the frame loop; only the HTTP transfer itself runs elsewhere,
/// and its outcome comes back on a later frame.
/// </summary>
public sealed partial class ProtocolManager : Singleton<ProtocolManager>
{
    public const float kRequestTimeoutSeconds = 10.0f;
    public const int kTimeOutTimes = 3;
    public const float kResendWaitSeconds = 3f;
    public const string kNullProtocolLog = "rotocol can not be null";
    public const string kResendLog = "重新发送一次网络请求";
    public const string kNetErrorDialog = "网络连接异常，请重启游戏";
    public const string kNotSentLog = "the connection to the game server was given up until the game restarts; not sent: ";
    public const string kServerErrorCodeLog = "Server ErrorCode : ";
    public const string kServerErrorMsgLog = "Server ErrorMsg : ";
    public const string kCodeMember = "code";
    public const string kErrorMsgMember = "errorMsg";
    public const int kSuccessCode = 0;
    public const int kTokenExpiredCode = -6;
    public const int kNotLoggedInCode = 2;

    /// <summary>States of the queue.</summary>
    public enum State
    {
        Invalid = -1,
        Start = 0,
        Runing = 1,
        Error = 2,
        Pause = 3,
        Wait = 4,
        End = 5,
    }

    private State m_State = State.Invalid;
    private readonly Queue<ProtocolBase> m_ProtocolQueue = new();
    private float m_RespondTime;
    private Sequence? m_SendHttpReqCoroutine;
    private ProtocolBase? m_CurProtocol;
    private HttpExchange? m_CurExchange;
    private int m_TimeOutTimes;
    private int m_NetworkErrorTimes;

    public State state => m_State;

    /// <summary>
    /// Each answered request's path, result code and "errorMsg", before its handlers run: for watchers such as
    /// the demonstration, which tells a step as done only when the server said so.
    /// </summary>
    public event Action<string, int, string>? answered;

    /// <summary>Each request's path as it joins the queue, for the same watchers.</summary>
    public event Action<string>? queued;

    /// <summary>Requests waiting, the one being sent included.</summary>
    public int queueCount => m_ProtocolQueue.Count;

    public int timeOutTimes => m_TimeOutTimes;

    public int networkErrorTimes => m_NetworkErrorTimes;

    /// <summary>The transfer under way, if any; tests wait for it in real time so that game time stands still meanwhile.</summary>
    internal HttpExchange? pendingExchange => m_CurExchange is { isDone: false, isAbandoned: false } ? m_CurExchange : null;

    /// <summary>Whether a game server address is set; without one the start-up and login never ask a server.</summary>
    public static bool hasServer => !string.IsNullOrEmpty(Config.kGameUrl);

    /// <summary>
    /// Whether the game can speak to its server: an address is set and the server's payload key is known.
    /// Without them the login screen lets the player in without a server login, as the pure edition may.
    /// </summary>
    public static bool isServerLinked => hasServer && DesProtect.CanRun(UserInfoManager.instance.encryptKey);

    /// <summary>Registers the per-frame step with the frame scheduler; the entry component calls it when it creates its managers.</summary>
    public void Init()
    {
        UpdateMgr.instance.RegisterUpdateAction(Update, false);
    }

    /// <summary>Takes the per-frame step out of the frame scheduler; the entry component calls it when it is destroyed.</summary>
    public void Dispose()
    {
        UpdateMgr.instance.RemoveUpdateAction(Update);
        CancelHttpRequest();
    }

    /// <summary>Makes the queue ready to send.</summary>
    public void Restart()
    {
        if (m_State != State.Start)
            m_State = State.Start;
    }

    public void Pause()
    {
        if (m_State != State.Pause)
            m_State = State.Pause;
    }

    /// <summary>Drops every queued request, stops the attempt under way and releases one screen lock.</summary>
    public void StopSendProtocol()
    {
        m_ProtocolQueue.Clear();
        CancelHttpRequest();
        UnLockScreen();
        if (m_State != State.Pause)
            m_State = State.Pause;
    }

    /// <summary>
    /// Queues a request and takes one screen lock for it. Dropped while paused, and when this very
    /// request is queued already; while given up it is not sent, and the restart dialog shows again.
    /// </summary>
    public void Send(ProtocolBase? protocol)
    {
        if (m_State == State.Pause)
            return;
        if (protocol == null)
        {
            Log.Error(kNullProtocolLog);
            return;
        }
        if (m_State == State.Error)
        {
            // Given up until the game restarts: the request is not sent, and the player is told so again
            // instead of the game going on as if it had been.
            Log.Warning(kNotSentLog + protocol.Url);
            ShowNetErrorDialog();
            return;
        }
        if (m_ProtocolQueue.Contains(protocol))
            return;
        m_ProtocolQueue.Enqueue(protocol);
        LockScreen();
        queued?.Invoke(protocol.Url);
    }

    /// <summary>The per-frame step, run by the frame scheduler from the entry component's Update.</summary>
    public void Update()
    {
        if (m_State == State.Start)
            StartSend();
        else if (m_State == State.Runing)
            CheckSendState();
    }

    public void OnNetError() => SetState(State.Error);

    public void OnTimeOut() => SendProtocolAgain();

    /// <summary>
    /// The common reading of an answer's result code: true for success; otherwise the server's text as a
    /// tip, two error lines in the log, and for the session-ending codes the way back to the login screen.
    /// </summary>
    public bool ProcessResultCode(JsonObject resultJson, bool showTip)
    {
        int code = TryReadCode(resultJson, out int value) ? value : int.MinValue;
        if (code == kSuccessCode)
            return true;
        Log.Error(kServerErrorCodeLog + (code == int.MinValue ? "(none)" : code.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (showTip)
        {
            string message = ReadText(resultJson, kErrorMsgMember);
            ScreenManager.instance.ShowTip(message, false, true);
            Log.Error(kServerErrorMsgLog + message);
        }
        if (code == kTokenExpiredCode || code == kNotLoggedInCode)
            BackToLogin();
        return false;
    }

    /// <summary>Reads "code" as an integer: a JSON number, or a text that holds one.</summary>
    public static bool TryReadCode(JsonObject json, out int code)
    {
        code = 0;
        if (!json.TryGetPropertyValue(kCodeMember, out var node) || node is not JsonValue value)
            return false;
        return value.GetValueKind() switch
        {
            JsonValueKind.Number => value.TryGetValue(out code),
            JsonValueKind.String => int.TryParse(value.GetValue<string>(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out code),
            _ => false,
        };
    }

    private static string ReadText(JsonObject json, string member) =>
        json.TryGetPropertyValue(member, out var node) && node is JsonValue value
            ? (value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : value.ToJsonString())
            : string.Empty;

    private void StartSend()
    {
        if (m_ProtocolQueue.Count == 0)
            return;
        // Resend waits that end on two frames in a row would otherwise start a second attempt
        // while the first is still under way; only the newest one may reach the server.
        CancelHttpRequest();
        m_State = State.Runing;
        m_RespondTime = 0f;
        m_SendHttpReqCoroutine = Client.instance.StartSequence(SendHttpRequest(m_ProtocolQueue.Peek()));
    }

    private IEnumerator SendHttpRequest(ProtocolBase pb)
    {
        yield return Wait.EndOfFrame;
        m_CurProtocol = pb;
        pb.SendTime = Time.TimeSinceStart;
        m_TimeOutTimes = 0;
        m_CurExchange = HttpExchange.Post(Config.kGameUrl, pb.Url, pb.wwwForm);
    }

    // The transfer's outcome is picked up here, in the frame after it arrived, before the time-out is counted.
    private void CheckSendState()
    {
        if (m_CurExchange is { isDone: true, isAbandoned: false } done)
        {
            m_CurExchange = null;
            OnHttpRequestResult(done);
            return;
        }
        m_RespondTime += Time.DeltaTime;
        if (m_RespondTime > kRequestTimeoutSeconds)
            TimeOut();
    }

    private void TimeOut()
    {
        CancelHttpRequest();
        CountFailure(ref m_TimeOutTimes);
    }

    private void OnHttpRequestResult(HttpExchange exchange)
    {
        if (m_State == State.Pause)
            return;
        if (string.IsNullOrEmpty(exchange.error) && exchange.responseCode == 200)
        {
            OnProcessNetContent(exchange);
            return;
        }
        Log.Warning("protocol:" + exchange.url + " error:" + exchange.error + " code:" + exchange.responseCode);
        ReSendData();
    }
}
