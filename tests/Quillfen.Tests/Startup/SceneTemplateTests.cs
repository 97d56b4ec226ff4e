/*
 * Checks that the built scenes contain the objects other code looks up by name, and that they sit
 * in the right place. One test looks at what start-up leaves in the survivor scene and the active
 * scene; the other opens and closes the agreement pages of the game scene.
 */
using Quillfen.Engine;

namespace Quillfen.Tests.Startup;

/// <summary>The scenes as their templates build them, with the objects others find by name.</summary>
public sealed class SceneTemplateTests
{
    [Fact]
    public void StartScene_HoldsTheEntryComponent_TheNoticeCanvas_AndTheNativeReceiver_AllSurvivingSwitches()
    {
        using var game = new StartupHarness();
        game.StepToLoginScreen();

        foreach (var name in new[] { GameBootstrap.kClientObjectName, NoticeCanvas.kObjectName, Halvane.SdkInterface.SdkCallback.kObjectName, StartupHarness.kLoadingRoot })
            Assert.Contains(Scenes.SurvivorScene.GetRootObjects(), o => o.Name == name);
        Assert.NotNull(game.Host.Find(NoticeCanvas.kObjectName + "/" + NoticeCanvas.kTipRootName));
        Assert.Same(Halvane.SdkInterface.SdkCallback.current, game.Host.Find(Halvane.SdkInterface.SdkCallback.kObjectName)!.GetComponent<Halvane.SdkInterface.SdkCallback>());
        // The active scene holds the login root alone, so the objects checked above live outside
        // it and outlast a switch.
        Assert.Equal(new[] { "LoginUIRoot" }, Scenes.ActiveScene.GetRootObjects().Select(o => o.Name));
    }

    [Fact]
    public void GameScene_ShowsItsAgreementPagesAboveTheViews()
    {
        using var game = new StartupHarness();
        game.StepToLoginScreen();
        Scenes.Load(Config.kGameSceneName);
        game.Host.Step(2);
        Assert.True(game.Active("GameUIRoot/ViewManager/MainView"));

        // Each pair holds its call as a lambda, so the view manager is looked up when show runs,
        // not when the list is built.
        foreach (var (show, page) in new (Action, string)[]
        {
            (() => ViewManager.instance!.ShowUserAgreementView(), "GameUIRoot/UserAgreementView"),
            (() => ViewManager.instance!.ShowPivacyAgreementView(), "GameUIRoot/PrivacyAgreementView"),
        })
        {
            Assert.False(game.Active(page));
            show();
            game.Host.Step();
            Assert.True(game.Active(page));
            var node = game.Host.Find(page)!.Node;
            // The last sibling index puts the page after its parent's other children. With 5
            // children it must be 4.
            Assert.Equal(node.Parent!.ChildCount - 1, node.GetSiblingIndex());
            // The length check catches a page that opens with missing or cut text.
            Assert.True(game.Text(page + "/Scroll/Viewport/Content").Length > 600);
            game.Tap(page + "/BackBtn");
            game.Host.Step();
            Assert.False(game.Active(page));
        }
        game.AssertNoExceptions();
    }
}
