/// <summary>The game's names for level progress (<see cref="levels"/>).</summary>
public sealed partial class UserInfoManager
{
    /// <summary>Preference key that receives a saved progress text that could not be read.</summary>
    public const string kLevelInfoBackupKey = LevelProgress.kLevelInfoBackupKey;

    /// <summary>The tip shown when some saved progress could not be read.</summary>
    public const string kProgressRestoredTip = LevelProgress.kProgressRestoredTip;

    /// <summary>The tip shown when no saved progress could be read.</summary>
    public const string kProgressResetTip = LevelProgress.kProgressResetTip;

    /// <summary>Level progress.</summary>
    public LevelProgress levels { get; } = new();

    /// <summary>One entry per level of the level table, ascending by id; empty until the main view first opens.</summary>
    public IReadOnlyList<LevelInfo> levelInfos => levels.levelInfos;

    /// <summary>
    /// Builds the progress list once per run, from the level table and the saved statuses; the
    /// main view calls it each time it is shown and every call after the first does nothing.
    /// </summary>
    public void SetupLevelInfo() => levels.SetupLevelInfo();

    /// <summary>Writes the whole list to the "LevelInfo" preference as compact JSON; run after every status change.</summary>
    public void SaveLevelInfos() => levels.SaveLevelInfos();

    /// <summary>The entry of the level with that template id, or null.</summary>
    public LevelInfo? GetLevelInfoByTplId(int tplId) => levels.GetLevelInfoByTplId(tplId);

    /// <summary>The entry after the level with that id (the next higher id), or null when it is the last or unknown.</summary>
    public LevelInfo? GetNextLevelInfoByTplId(int tplId) => levels.GetNextLevelInfoByTplId(tplId);

    /// <summary>The player enters a level: it becomes Unlock whatever it was, and the list is saved.</summary>
    public void EnterLevel(int tplId) => levels.EnterLevel(tplId);

    /// <summary>
    /// The level's last needed target is found: it becomes Finish, the next level becomes New if
    /// it was Lock (an entered or finished next level keeps its status), and the list is saved.
    /// </summary>
    public void FinishLevel(int tplId) => levels.FinishLevel(tplId);

    /// <summary>A locked level is unlocked by a rewarded video: it becomes New, and the list is saved.</summary>
    public void UnlockLevelByVideo(int tplId) => levels.UnlockLevelByVideo(tplId);

    /// <summary>A new list of the entries shown on a level-select page, in id order.</summary>
    public List<LevelInfo> GetLevelInfosByPage(int page) => levels.GetLevelInfosByPage(page);

    /// <summary>The page of the level with the highest id, which is the last page; 0 with no levels.</summary>
    public int GetMaxPage() => levels.GetMaxPage();

    /// <summary>
    /// Parses a level's rectangle text ("x,y,w,h|x,y,w,h"), in text order. A piece that is not
    /// four integers is logged and skipped, so the level still opens with the rest.
    /// </summary>
    public List<PickupRect> GetLevelPicRect(string infoStr) => levels.GetLevelPicRect(infoStr);

    /// <summary>
    /// The rectangles of a level's text by object: entry i is object i's rectangle, or null (logged)
    /// where its piece is not four integers, so that a damaged piece costs only its own object and the
    /// later objects keep their names and pictures.
    /// </summary>
    public List<PickupRect?> GetLevelPicRectSlots(string infoStr) => levels.GetLevelPicRectSlots(infoStr);
}
