/// <summary>The shape of the tip table file ("dataList") and its parse into records keyed by id.</summary>
public sealed class TiplangConfig : ConfigBase
{
    public List<TiplangData>? dataList;

    /// <summary>Parses the deciphered table text; called when the table loads.</summary>
    public override void InitConfigDic(string str, out Dictionary<int, ConfigDataBase> dic)
    {
        dataList = ParseTable(str, ConfigJsonContext.Default.TiplangConfig).dataList;
        dic = BuildConfigDic(dataList, "tipLang");
    }
}
