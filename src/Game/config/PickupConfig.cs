/// <summary>The shape of the pick-up table file ("dataList") and its parse into records keyed by id.</summary>
public sealed class PickupConfig : ConfigBase
{
    public List<PickupData>? dataList;

    /// <summary>Parses the deciphered table text; called when the table loads.</summary>
    public override void InitConfigDic(string str, out Dictionary<int, ConfigDataBase> dic)
    {
        dataList = ParseTable(str, ConfigJsonContext.Default.PickupConfig).dataList;
        dic = BuildConfigDic(dataList, "pickUp");
    }
}
