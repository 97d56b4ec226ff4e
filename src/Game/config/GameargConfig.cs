/// <summary>The shape of the game-argument table file ("dataList") and its parse into records keyed by id.</summary>
public sealed class GameargConfig : ConfigBase
{
    public List<GameargData>? dataList;

    /// <summary>Parses the deciphered table text; called when the table loads.</summary>
    public override void InitConfigDic(string str, out Dictionary<int, ConfigDataBase> dic)
    {
        dataList = ParseTable(str, ConfigJsonContext.Default.GameargConfig).dataList;
        dic = BuildConfigDic(dataList, "gameArg");
    }
}
