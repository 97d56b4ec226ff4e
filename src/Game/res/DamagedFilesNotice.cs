using System.Numerics;
using Quillfen.Engine;
using Quillfen.Engine.UI;

namespace Halvane;

/// <summary>
/// A plain message across the top of the window naming the damaged game files and how to restore them.
/// Built in code from nothing but a colour and a text, since the bundles that would draw anything nicer
/// may be the damaged ones. It lets taps through, so whatever still works stays playable, and it survives
/// scene switches.
/// </summary>
public sealed class DamagedFilesNotice : Component
{
    public const string kObjectName = "DamagedFilesNotice";

    /// <summary>Above the notice center's tips, dialogs and lock screen.</summary>
    public const int kSortingOrder = 5000;

    public const string kTitle = "游戏文件已损坏或缺失";
    public const string kRepair = "请重新构建游戏以恢复这些文件：在游戏目录运行 ./play 或 dotnet build。";

    private static PerWorld S => EngineWorld.Current.Get<PerWorld>();

    private Text? m_Text;

    /// <summary>The text now shown.</summary>
    public string content => m_Text?.Content ?? string.Empty;

    /// <summary>Shows the message, or updates the one showing, with every file reported so far.</summary>
    public static void Show(IReadOnlyList<string> files)
    {
        if (S.m_instance is not { IsDestroyed: false })
            S.m_instance = Create();
        var notice = S.m_instance;
        notice.m_Text!.Content = kTitle + "\n" + string.Join("\n", files) + "\n" + kRepair
            + "\nGame files are missing or damaged; " + DamagedGameFiles.kRepairHint + ".";
    }

    private static DamagedFilesNotice Create()
    {
        var root = new SceneObject(kObjectName);
        root.KeepAcrossScenes();
        root.AddComponent<Canvas>().SortingOrder = kSortingOrder;
        var panel = new SceneObject("Panel", root.Node);
        panel.Node.AnchorMin = new Vector2(0f, 1f);
        panel.Node.AnchorMax = Vector2.One;
        panel.Node.Pivot = new Vector2(0.5f, 1f);
        panel.Node.SizeDelta = new Vector2(0f, 420f);
        var background = panel.AddComponent<Image>();
        background.Color = new Color(0.55f, 0.08f, 0.08f, 0.94f);
        background.RaycastTarget = false;
        var label = new SceneObject("Text", panel.Node);
        label.Node.AnchorMin = Vector2.Zero;
        label.Node.AnchorMax = Vector2.One;
        label.Node.SizeDelta = new Vector2(-48f, -32f);
        var text = label.AddComponent<Text>();
        text.FontSize = 28;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        var notice = root.AddComponent<DamagedFilesNotice>();
        notice.m_Text = text;
        return notice;
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public DamagedFilesNotice? m_instance;
    }
}
