using System.Text.Json.Nodes;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>
/// The player's withdrawal requests as the game server reports them, newest as the server orders
/// them: when each was made, the amount, paid, refused or under review, and the review time left.
/// </summary>
public sealed class CashRecordView : ViewBase
{
    public const string kApplyCashListUrl = "cash/getUserApplyCashList";

    public SceneObject? m_BackBtn;
    public SceneObject? m_ItemParent;
    public SceneObject? m_ItemPrefab;

    /// <summary>Shown instead of the list when the server reports no request.</summary>
    public SceneObject? m_EmptyText;

    private readonly List<CashRecordData> m_RecordDatas = new();
    private List<CashRecordItem> m_Items = new();

    public override ViewType viewType => ViewType.CashRecordView;

    public override bool coversLevels => true;

    /// <summary>The records of the last answer, in its order.</summary>
    public IReadOnlyList<CashRecordData> recordDatas => m_RecordDatas;

    /// <summary>The rows drawn for them.</summary>
    public IReadOnlyList<CashRecordItem> items => m_Items;

    /// <summary>Runs each time the view opens: asks the server for the list again.</summary>
    public override void BeginShow(object[] args) => GetCashRecordInfos();

    protected override void OnStart()
    {
        if (m_BackBtn != null)
            UiPointClickEventListener.Get(m_BackBtn).onClick = (_, _) => HideView();
    }

    private void GetCashRecordInfos()
    {
        var pb = new ProtocolBase { Url = kApplyCashListUrl };
        pb.AddField("token", UserInfoManager.instance.token);
        pb.ResultHander.Add(GetCashRecordInfosResultHander);
        pb.Send();
    }

    internal void GetCashRecordInfosResultHander(string error, string result, ProtocolBase protocol)
    {
        var json = RewardVideo.Accept(error, result, protocol);
        if (json == null)
            return;
        m_RecordDatas.Clear();
        var list = ServerAnswer.Embedded<JsonArray>(json, "list");
        if (list != null)
        {
            foreach (var element in list)
            {
                // Elements that are not records cannot be shown; the rest of the list still is.
                if (element is not JsonObject record)
                {
                    Log.Warning("withdrawal record is not a JSON object: " + element?.ToJsonString());
                    continue;
                }
                m_RecordDatas.Add(Read(record));
            }
        }
        InitView();
    }

    private static CashRecordData Read(JsonObject record)
    {
        var data = new CashRecordData
        {
            timeStr = ServerAnswer.Text(record, "createTime") ?? string.Empty,
            cashNum = ServerAnswer.Text(record, "amount") ?? string.Empty,
            statusText = ServerAnswer.Text(record, "statusText") ?? string.Empty,
        };
        ServerAnswer.TryInt(record, "cashStatus", out data.state);
        ServerAnswer.TryLong(record, "checkCutDown", out data.checkCutDown);
        return data;
    }

    private void InitView()
    {
        m_EmptyText?.SetActive(m_RecordDatas.Count == 0);
        if (m_ItemParent == null || m_ItemPrefab == null)
            return;
        m_Items = Utility.DrawItemPage<CashRecordItem>(m_RecordDatas.Count, m_ItemParent, m_ItemPrefab);
        for (int i = 0; i < m_RecordDatas.Count; i++)
        {
            m_Items[i].SceneObject.Name = "CashRecordItem" + i;
            m_Items[i].SceneObject.SetActive(true);
            m_Items[i].InitItem(m_RecordDatas[i]);
        }
    }
}
