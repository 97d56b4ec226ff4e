using System.Text;
using System.Text.Json;

namespace Quillfen.Tests.Views;

/// <summary>Loads a small level table into the config manager, as the shipped table would be loaded.</summary>
internal static class LevelTableFixture
{
    /// <summary>Levels given as (id, page); their rectangles are one placeholder each.</summary>
    public static void Load(params (int Id, int Page)[] levels)
    {
        var records = levels.Select(l => new { id = l.Id, pageNum = l.Page, rectInfo = "0,0,10,10", finishNum = 1 });
        string json = JsonSerializer.Serialize(new { dataList = records });
        ConfigManager.instance.Parse(BlackTortoise.EncryptBytes(Encoding.UTF8.GetBytes(json)), ConfigTypeEnum.Level);
    }
}
