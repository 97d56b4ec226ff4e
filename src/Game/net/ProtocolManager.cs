using Quillfen.Engine;

/// <summary>
/// The process-wide queue of requests to the game server. For now it carries the return to the
/// login screen, which logging out and the session-ending result codes share; the queue itself
/// comes with the server link.
/// </summary>
public sealed class ProtocolManager : Singleton<ProtocolManager>
{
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
