using System.Text.Json.Nodes;
using Quillfen.Engine;

/// <summary>
/// The loads of the money views' frame-time benchmarks, offline: the lucky wheel with its pointer kept
/// turning, and the withdrawal records with 200 rows whose review countdowns tick. Begun once the game
/// scene is loading; <see cref="measuring"/> says when a frame shows the load.
/// </summary>
public sealed class EconomyBenchLoad : Component
{
    public const string kWheel = "BenchWheel";
    public const string kRecords = "BenchRecords";
    public const int kRecordRows = 200;

    private static PerWorld S => EngineWorld.Current.Get<PerWorld>();

    private string m_Load = kWheel;
    private bool m_Ready;
    private float m_Angle;

    /// <summary>True on frames that show the load: the pointer turning, or the records listed.</summary>
    public static bool measuring => S.m_current is { m_Ready: true } load && load.Measuring();

    public static bool IsLoad(string? name) => name is kWheel or kRecords;

    public static string Describe(string name) =>
        name == kWheel ? "the lucky wheel while its pointer turns" : $"the withdrawal records with {kRecordRows} rows";

    /// <summary>Starts the load; call it right after the game scene was asked for.</summary>
    public static void Begin(string name)
    {
        var obj = new SceneObject("EconomyBenchLoad");
        obj.KeepAcrossScenes();
        S.m_current = obj.AddComponent<EconomyBenchLoad>();
        S.m_current.m_Load = name;
        UserInfoManager.instance.clientVersion = Config.kAdVerison;
    }

    /// <summary>Frame step: opens the view once the game scene stands, then keeps it busy.</summary>
    protected override void Update()
    {
        if (ViewManager.instance is not { } views)
            return;
        if (!m_Ready)
        {
            // No server here: the requests the views send on opening are dropped.
            ProtocolManager.instance.Pause();
            if (m_Load == kRecords)
                ShowRecords(views);
            m_Ready = true;
        }
        if (m_Load == kWheel && views.existViews.OfType<TurntableView>().FirstOrDefault() is not { isTurning: true })
        {
            views.ShowView(ViewType.TurntableView, Array.Empty<object>());
            m_Angle = (m_Angle + 47f) % 360f;
            views.existViews.OfType<TurntableView>().Single().RotPointer(m_Angle, TurntableView.kSpinSeconds);
        }
    }

    private bool Measuring() =>
        m_Load == kWheel
            ? ViewManager.instance?.existViews.OfType<TurntableView>().FirstOrDefault() is { isTurning: true }
            : ViewManager.instance?.GetCurrentView() == ViewType.CashRecordView;

    private static void ShowRecords(ViewManager views)
    {
        views.ShowView(ViewType.CashRecordView, Array.Empty<object>());
        var list = new JsonArray();
        for (int i = 0; i < kRecordRows; i++)
        {
            list.Add(new JsonObject
            {
                ["createTime"] = $"2026-12-{1 + i % 28:D2} 10:{i % 60:D2}:00",
                ["amount"] = i % 3 == 0 ? "0.3" : "1",
                ["cashStatus"] = i % 4 == 0 ? CashRecordData.kPaidState : 1,
                ["checkCutDown"] = 3600 + i * 97,
            });
        }
        string answer = new JsonObject { ["code"] = 0, ["list"] = list }.ToJsonString();
        views.existViews.OfType<CashRecordView>().Single()
            .GetCashRecordInfosResultHander(string.Empty, answer, new ProtocolBase { Url = CashRecordView.kApplyCashListUrl });
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public EconomyBenchLoad? m_current;
    }
}
