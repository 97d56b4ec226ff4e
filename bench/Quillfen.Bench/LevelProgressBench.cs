using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Quillfen.Engine;

/// <summary>
/// Level progress costs: saving the list (after every status change), rebuilding it from the table
/// and the saved text (the main view's first opening), and parsing a level's twenty rectangles
/// (each time a level is entered).
/// </summary>
[MemoryDiagnoser]
public class LevelProgressBench
{
    private HeadlessHost? m_host;
    private string m_rects = string.Empty;

    [Params(36, 1000)]
    public int Levels { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost();
        var records = Enumerable.Range(1, Levels).Select(id => new { id, pageNum = (id - 1) / 9 + 1, rectInfo = "0,0,1,1", finishNum = 1 });
        string json = JsonSerializer.Serialize(new { dataList = records });
        ConfigManager.instance.Parse(BlackTortoise.EncryptBytes(Encoding.UTF8.GetBytes(json)), ConfigTypeEnum.Level);
        UserInfoManager.instance.SetupLevelInfo();
        for (int id = 1; id <= Levels / 2; id++)
            UserInfoManager.instance.FinishLevel(id);
        m_rects = string.Join('|', Enumerable.Range(0, 20).Select(i => $"{i * 31},{i * 47},{40 + i},{35 + i}"));
    }

    [GlobalCleanup]
    public void Cleanup() => m_host?.Dispose();

    [Benchmark]
    public void SaveLevelInfos() => UserInfoManager.instance.SaveLevelInfos();

    [Benchmark]
    public int RebuildFromSavedText()
    {
        var user = new UserInfoManager();
        user.SetupLevelInfo();
        return user.levelInfos.Count;
    }

    [Benchmark]
    public int ParseTwentyRectangles() => UserInfoManager.instance.GetLevelPicRect(m_rects).Count;
}
