/*
 * Holds constant strings and two lookup tables for the interface, and runs no logic beyond filling
 * them when the type is initialised. Asset strings come in two forms: a slash-separated path, or
 * two names joined by a bar, the form LevelAmbience splits to get the tag it loads sprites with.
 * Both tables have keys 1 to 6 only, so indexing with another grade throws KeyNotFoundException;
 * grades 1 and 6 share one colour, so a colour does not identify its grade.
 */
using Quillfen.Engine;

/// <summary>Fixed asset paths, sound paths and colour tables of the interface.</summary>
public static class UiConfig
{
    /// <summary>
    /// The compiler copies these const suffixes into the code that uses them, so an assembly built
    /// against an old value keeps it until rebuilt.
    /// </summary>
    public const string kThousands = "K";
    public const string kTillion = "M";
    public const string kBillion = "B";

    public static readonly string sPropsItem = "Chinese/UI/UtilityPrefabs/PropsItem";
    public static readonly string sPropsItemSelectedEffect = "Common/Effect/UiEffects/PropsItemSelectedEffect";
    /// <summary>
    /// The bar separates the two parts: splitting here gives "ItemFrame" and
    /// "ItemIcon_bg01_Normal".
    /// </summary>
    public static readonly string sPropsItemCommonBg = "ItemFrame|ItemIcon_bg01_Normal";
    public static readonly string sPlayerSpawnEffectPath = "Common/Effect/Prefabs/BattleScenes/MapStartEffect";
    /// <summary>
    /// One sprite string in the bar form, not a table.
    /// </summary>
    public static readonly string sTrialRankIconDic = "Common2|NewIcon_RewardBg01";
    public static readonly string sHeadIconItem = "Chinese/UI/UtilityPrefabs/HeadIconItem";
    public static readonly string sRoomEndConditionNode = "Chinese/UI/View/BattlePveView/RoomEndConditionNode";
    /// <summary>
    /// Spelling is part of the path; changing it here alone makes it name a different asset.
    /// </summary>
    public static readonly string sFailViewSoundPath = "Common/Music/Ui/ui_Sound_Faild";
    public static readonly string sSuccessViewSoundPath = "Common/Music/Ui/ui_Sound_Win";
    public static readonly string sBgViewSoundPath = "Common/Music/Ui/ui_Sound_Bg";
    public static readonly string sClickYesSoundPath = "Common/Music/Ui/ui_Sound_ClickYes";

    /// <summary>The soft knock of a tap on the picture that found nothing.</summary>
    public static readonly string sMissSoundPath = "Common/Music/Ui/ui_Sound_Miss";
    public static readonly string sWarningSoundPath = "Common/Music/Ui/ui_Sound_Warn";

    /// <summary>Colour of each quality grade, 1 to 6.</summary>
    public static readonly IReadOnlyDictionary<int, Color> s_QualityColorDic = new Dictionary<int, Color>
    {
        [1] = Color.FromBytes(0, 0, 0, 255),
        [2] = Color.FromBytes(248, 255, 79, 255),
        [3] = Color.FromBytes(116, 193, 255, 255),
        [4] = Color.FromBytes(255, 137, 249, 255),
        [5] = Color.FromBytes(255, 197, 73, 255),
        [6] = Color.FromBytes(0, 0, 0, 255),
    };

    /// <summary>Item frame sprite of each quality grade, 1 to 6.</summary>
    public static readonly IReadOnlyDictionary<int, string> s_ItemQualityFrameDic = new Dictionary<int, string>
    {
        [1] = "ItemFrame|ItemFrame_01",
        [2] = "ItemFrame|ItemFrame_02",
        [3] = "ItemFrame|ItemFrame_03",
        [4] = "ItemFrame|ItemFrame_04",
        [5] = "ItemFrame|ItemFrame_05",
        [6] = "ItemFrame|ItemFrame_06",
    };
}
