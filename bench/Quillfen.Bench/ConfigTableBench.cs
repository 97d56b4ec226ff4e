/*
 * Compares reading one level table in its enciphered and its plain form. Setup makes the records,
 * serialises them once and keeps the same JSON both as text and as enciphered bytes, so the three
 * benchmarks work on equal content. ParsePlainText is the baseline, and the ratios of the other
 * two are taken against it.
 */
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;

/// <summary>
/// Loading a 1 MB level table: deciphering alone, deciphering and parsing into records as the game does,
/// and parsing the same JSON as plain text. Throughput is the file size over the mean time.
/// </summary>
[MemoryDiagnoser]
public class ConfigTableBench
{
    private const int kTargetBytes = 1 << 20;

    private byte[] m_file = [];
    private string m_plainText = "";

    [GlobalSetup]
    public void Setup()
    {
        var records = new List<LevelData>();
        int size = 0;
        // Adds records until their own bytes, plus one each for the separating comma, reach the
        // target. The record that crosses it is kept, so the table ends slightly above 1,048,576
        // bytes.
        for (int id = 1; size < kTargetBytes; id++)
        {
            // Values follow from the id, so each run builds the same table: id 7 gets pageNum (7 -
            // 1) / 6 + 1 = 2, and its second rectangle is 20,97,41,36.
            var level = new LevelData
            {
                id = id,
                rectInfo = string.Join('|', Enumerable.Range(0, 12).Select(i => $"{id % 700 + i * 13},{i * 97 % 1100},{40 + i % 30},{35 + i % 25}")),
                name_Target = string.Join(',', Enumerable.Range(0, 12).Select(i => $"物品{i}")),
                pic_Target = string.Join('&', Enumerable.Range(0, 12).Select(i => $"Level/Obj{id % 40}/item{i}")),
                name = $"第{id}关",
                pageNum = (id - 1) / 6 + 1,
                info = $"找出房间{id}里藏着的物品",
                lobbyLevelIcon = $"Level/Icon/icon{id}",
                mainLevelBg = $"Level/Bg/bg{id}",
                finishNum = 10,
            };
            records.Add(level);
            size += JsonSerializer.SerializeToUtf8Bytes(level, new JsonSerializerOptions { IncludeFields = true }).Length + 1;
        }
        m_plainText = JsonSerializer.Serialize(new LevelConfig { dataList = records }, new JsonSerializerOptions { IncludeFields = true });
        byte[] plain = Encoding.UTF8.GetBytes(m_plainText);
        m_file = BlackTortoise.EncryptBytes(plain);
        Console.WriteLine($"// table: {records.Count} levels, {plain.Length} bytes");
    }

    [Benchmark]
    public int Decipher() => BlackTortoise.ByteDecrypt(m_file).Length;

    [Benchmark]
    public int DecipherAndParse()
    {
        ConfigManager manager = ConfigManager.instance;
        // The manager is a shared instance that outlives each call, so it is emptied before the
        // table is parsed into it again.
        manager.Clear();
        manager.Parse(m_file, ConfigTypeEnum.Level);
        return manager.GetConfigDicByType(ConfigTypeEnum.Level).Count;
    }

    [Benchmark(Baseline = true)]
    public int ParsePlainText()
    {
        new LevelConfig().InitConfigDic(m_plainText, out Dictionary<int, ConfigDataBase> dic);
        return dic.Count;
    }
}
