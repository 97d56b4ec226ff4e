/// <summary>The shape of the error-code table file ("dataList") and its parse into records keyed by id.</summary>
public sealed class ErrorcodeConfig : ConfigBase
{
    public List<ErrorcodeData>? dataList;

    /// <summary>Parses the deciphered table text; called when the table loads.</summary>
    public override void InitConfigDic(string str, out Dictionary<int, ConfigDataBase> dic)
    {
        dataList = ParseTable(str, ConfigJsonContext.Default.ErrorcodeConfig).dataList;
        dic = BuildConfigDic(dataList, "errorCode");
    }
}
