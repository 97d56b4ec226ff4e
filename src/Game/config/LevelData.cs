/// <summary>A picture level; the id is the level's template id.</summary>
public sealed class LevelData : ConfigDataBase
{
    /// <summary>The hidden objects' rectangles in the picture, groups separated by '|'; group i is object i.</summary>
    public string rectInfo = "";

    /// <summary>The hidden objects' names separated by ','.</summary>
    public string name_Target = "";

    /// <summary>Asset paths of the hidden objects' sprites separated by '&amp;'.</summary>
    public string pic_Target = "";

    /// <summary>The level's name on its level-select item.</summary>
    public string name = "";

    /// <summary>The level-select page that shows the level.</summary>
    public int pageNum;

    /// <summary>The level's title during play.</summary>
    public string info = "";

    /// <summary>Asset path of the level's icon on the level-select page.</summary>
    public string lobbyLevelIcon = "";

    /// <summary>Asset path of the level's picture.</summary>
    public string mainLevelBg = "";

    /// <summary>How many hidden objects clear the level.</summary>
    public int finishNum;

    /// <summary>What moves in the level's picture (see <c>Halvane.LevelAmbience</c>); empty in older tables.</summary>
    public string ambient = "";
}
