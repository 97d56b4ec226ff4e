using Quillfen.Engine;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.Views;

/// <summary>
/// The real game on a headless host with the built content, switched into the "Game" scene;
/// tests tap its objects by path and read what the scene and the preferences hold.
/// </summary>
internal sealed class GameSceneHarness : IDisposable
{
    public const string kMainViewPath = "GameUIRoot/ViewManager/MainView";
    public const string kStartRoot = kMainViewPath + "/StartRoot";
    public const string kLevelRoot = kMainViewPath + "/LevelRoot";

    public GameSceneHarness(string? dataFolder = null, int screenWidth = 720, int screenHeight = 1280)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = dataFolder, ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        GameBootstrap.Boot();
        Scenes.Load(Config.kGameSceneName);
        Host.Step(3);
    }

    public HeadlessHost Host { get; }

    public ViewManager Views => ViewManager.instance ?? throw new InvalidOperationException("no view manager in the scene");

    public MainView Main => Host.Find(kMainViewPath)?.GetComponent<MainView>() ?? throw new InvalidOperationException("no main view");

    public static string LevelItemPath(int index) => kStartRoot + "/Levels/LevelItem" + index;

    public static string AnswerPath(int slot) => kLevelRoot + "/Answers/AnswerItem" + slot;

    /// <summary>The confirm button of the dialog window the notice canvas shows.</summary>
    public const string kDialogSure = NoticeCanvas.kObjectName + "/" + NoticeCanvas.kBoxRootName + "/WindowsBoxs/Dialog/SureBtn";

    /// <summary>Taps the level panel's back button and, when the dialog asks first, confirms leaving.</summary>
    public void LeaveLevel()
    {
        Host.Tap(kLevelRoot + "/BackStartBtn");
        if (Host.Find(kDialogSure) is { ActiveInHierarchy: true })
            Host.Tap(kDialogSure);
    }

    /// <summary>Steps the game past the finale that covers the screen after the last find.</summary>
    public void WaitForFinale() => Host.StepSeconds(LevelFinale.kSeconds + 0.1f);

    /// <summary>Taps the level button at that position of the page shown.</summary>
    public void TapLevel(int index) => Host.Tap(LevelItemPath(index));

    /// <summary>Taps the target at position <paramref name="index"/> of the level in play and returns what the tap hit.</summary>
    public SceneObject? TapTarget(int index) => Host.Tap(Main.redRects[index].Node.Path);

    /// <summary>Taps as many of the open level's targets as level <paramref name="tplId"/> needs found, in order.</summary>
    public void FindNeeded(int tplId = 1)
    {
        for (int i = 0; i < ConfigUtility.GetLevelData(tplId)!.finishNum; i++)
            TapTarget(i);
    }

    public static float MarkAlpha(SceneObject target) => target.GetComponent<Image>()!.Color.A;

    public static string Text(SceneObject? obj) => obj?.GetComponent<Text>()?.Content ?? throw new InvalidOperationException("no text");

    public string TextAt(string path) => Text(Host.Find(path));

    public bool Active(string path) => Host.Find(path)?.ActiveInHierarchy ?? false;

    public void Dispose() => Host.Dispose();
}
