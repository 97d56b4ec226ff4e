using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillfen.Engine;

/// <summary>The queue's answers, resends and state changes.</summary>
public sealed partial class ProtocolManager
{
    // Only an answer that can be used clears the count of failures in a row: a server that keeps
    // answering 200 with an empty or unreadable body must end in the restart dialog, not resend forever.
    private void OnProcessNetContent(HttpExchange exchange)
    {
        m_State = State.Wait;
        string text = exchange.text;
        if (string.IsNullOrEmpty(text))
        {
            ReSendData();
            return;
        }
        var protocol = m_CurProtocol!;
        // A request that went in clear because no usable key was known is answered in clear too.
        if (protocol.encryptDES && DesProtect.CanRun(UserInfoManager.instance.encryptKey))
        {
            try
            {
                text = DesProtect.ToDESDecrypt(text, UserInfoManager.instance.encryptKey);
            }
            catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
            {
                // The server did answer, so this is no network failure to resend: the request is done,
                // but nothing readable came back for its handlers.
                m_NetworkErrorTimes = 0;
                SetState(State.End);
                Log.Error($"the answer to {protocol.Url} could not be opened with the payload key: {e.GetType().Name}");
                return;
            }
        }
        if (!IsResultObject(text))
        {
            Log.Warning($"the answer to {protocol.Url} is not a result object; counted as a network error");
            ReSendData();
            return;
        }
        m_NetworkErrorTimes = 0;
        SetState(State.End);
        TellAnswered(protocol.Url, text);
        foreach (var handler in protocol.ResultHander.ToArray())
        {
            try
            {
                handler(exchange.error, text, protocol);
            }
            catch (Exception e)
            {
                // A handler that trips over a malformed answer stops there; the queue and the frame go on.
                Log.Error($"the handler of {protocol.Url} stopped: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    // Watchers learn each answer's code before its handlers act on it.
    private void TellAnswered(string url, string text)
    {
        if (answered == null || JsonNode.Parse(text) is not JsonObject json)
            return;
        answered(url, TryReadCode(json, out int code) ? code : int.MinValue, ReadText(json, kErrorMsgMember));
    }

    private static bool IsResultObject(string text)
    {
        try
        {
            return JsonNode.Parse(text) is JsonObject json && TryReadCode(json, out _);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void ReSendData()
    {
        if (CountFailure(ref m_NetworkErrorTimes))
            CancelHttpRequest();
    }

    // Time-outs and network errors are counted alike: below three in a row the request goes out
    // again after a pause; the third gives up. Returns whether it gave up.
    private bool CountFailure(ref int count)
    {
        count++;
        if (count < kTimeOutTimes)
        {
            SendProtocolAgain();
            return false;
        }
        count = 0;
        SetState(State.Error);
        return true;
    }

    private void SendProtocolAgain()
    {
        Log.Warning(kResendLog);
        Client.instance.StartSequence(WaitForAgain());
    }

    private IEnumerator WaitForAgain()
    {
        yield return Wait.Seconds(kResendWaitSeconds);
        // A queue of an earlier run is no longer driven; its waits must not touch this one.
        if (!ReferenceEquals(instance, this))
            yield break;
        if (m_State != State.Start)
            m_State = State.Start;
    }

    private void SetState(State state)
    {
        if (state == m_State)
            return;
        m_State = state;
        if (state == State.Error)
        {
            UnLockScreen();
            CancelHttpRequest();
            Utility.HideViewAd(1);
            Utility.HideViewAd(2);
            ShowNetErrorDialog();
        }
        else if (state == State.End)
        {
            PlaySendRet();
        }
    }

    // Only its button closes it: a tap beside it must not leave the game going on without its server unseen.
    private static void ShowNetErrorDialog() =>
        ScreenManager.instance.ShowOnlySureBoxs(kNetErrorDialog, () => Client.instance.ExitGame(), true);

    private void PlaySendRet()
    {
        UnLockScreen();
        if (m_ProtocolQueue.Count > 0)
            m_ProtocolQueue.Dequeue();
        m_State = State.Start;
    }

    private void CancelHttpRequest()
    {
        if (m_SendHttpReqCoroutine != null && Client.HasInstance)
            Client.instance.StopSequence(m_SendHttpReqCoroutine);
        m_SendHttpReqCoroutine = null;
        m_CurExchange?.Abandon();
    }

    private static void LockScreen() => ScreenManager.instance.Lock(true);

    private static void UnLockScreen() => ScreenManager.instance.UnLock();

    /// <summary>
    /// Sends the player back to the login scene: the pooled notices are cleared and the loading
    /// screen covers the switch. Runs from a button or a result handler; the queue is not touched.
    /// </summary>
    public void BackToLogin()
    {
        EnterLogin();
    }

    private void EnterLogin()
    {
        MessageManager.Dispatch(MsgType.NoticeMsg.CleanPool);
        MessageManager.Dispatch(MsgType.LoadingMsg.StarLoading);
        GotoLoginScene();
    }

    // The switch happens in a later frame, so a button handler that calls this finishes first.
    private void GotoLoginScene()
    {
        SceneLoadManager.instance.Load(Config.kLoginSceneName, LoadLoginSceneCallBack);
    }

    // Runs when the login scene has loaded: the loading screen fills and goes.
    private static void LoadLoginSceneCallBack()
    {
        SceneLoadManager.instance.AddLoadProcess(SceneLoadManager.kFullPoint);
    }
}
