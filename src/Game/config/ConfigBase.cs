using Quillfen.Engine;

/// <summary>
/// Base of the table classes. A table class is the shape of a table file (its <c>dataList</c>) and turns the
/// deciphered text into records keyed by id when the table loads.
/// </summary>
public abstract class ConfigBase
{
    /// <summary>Parses a table's text into its records keyed by id; called once per table load.</summary>
    public abstract void InitConfigDic(string str, out Dictionary<int, ConfigDataBase> dic);

    /// <summary>
    /// Keys the records by id in list order: a -1 id is a placeholder and is skipped, a repeated id is
    /// logged with the table's name and the first record wins.
    /// </summary>
    protected static Dictionary<int, ConfigDataBase> BuildConfigDic<TData>(List<TData>? dataList, string chartName)
        where TData : ConfigDataBase
    {
        if (dataList == null)
        {
            throw new FormatException($"chart {chartName} has no \"dataList\" array");
        }
        var dic = new Dictionary<int, ConfigDataBase>(dataList.Count);
        foreach (TData? data in dataList)
        {
            if (data == null)
            {
                throw new FormatException($"chart {chartName} holds a null record");
            }
            if (data.id == -1)
            {
                continue;
            }
            if (!dic.TryAdd(data.id, data))
            {
                Log.Warning($"chart {chartName} contains repeat id:{data.id}");
            }
        }
        return dic;
    }

    /// <summary>The table file's JSON as <typeparamref name="TConfig"/>; a text that is not one JSON object is an error.</summary>
    protected static TConfig ParseTable<TConfig>(string str, System.Text.Json.Serialization.Metadata.JsonTypeInfo<TConfig> typeInfo)
        where TConfig : ConfigBase
    {
        ArgumentNullException.ThrowIfNull(str);
        return System.Text.Json.JsonSerializer.Deserialize(str, typeInfo)
            ?? throw new FormatException("a config table must be one JSON object");
    }
}
