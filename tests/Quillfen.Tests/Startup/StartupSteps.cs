using Quillfen.Engine;

/// <summary>
/// For tests that boot the real game and then work in a scene of their own: steps the host through
/// the start-up until the login screen stands with the loading screen gone, so that nothing of the
/// start-up switches scenes or covers the screen afterwards.
/// </summary>
public static class StartupSteps
{
    public static void ToLoginScreen(HeadlessHost host)
    {
        bool done = host.StepUntil(() =>
            Scenes.ActiveScene.Name == Config.kLoginSceneName
            && !SceneLoadManager.instance.isLoadingScene
            && !Scenes.SurvivorScene.GetRootObjects().Any(o => o.GetComponent<LoadingUIRoot>() is { isShowing: true }), 600);
        if (!done)
            throw new InvalidOperationException("the start-up never reached the login screen");
    }
}
