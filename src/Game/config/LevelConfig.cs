/// <summary>The shape of the level table file ("dataList") and its parse into records keyed by id.</summary>
public sealed class LevelConfig : ConfigBase
{
    public List<LevelData>? dataList;

    /// <summary>Parses the deciphered table text; called when the table loads.</summary>
    public override void InitConfigDic(string str, out Dictionary<int, ConfigDataBase> dic)
    {
        dataList = ParseTable(str, ConfigJsonContext.Default.LevelConfig).dataList;
        dic = BuildConfigDic(dataList, "level");
    }
}
