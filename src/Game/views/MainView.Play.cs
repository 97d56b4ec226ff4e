using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Events;
using Quillfen.Engine.Resources;
using Quillfen.Engine.UI;

/// <summary>Hidden-object play in the level panel: the pooled tap targets, finding and finishing.</summary>
public sealed partial class MainView
{
    public const string kFindFrameIconPath = "UI/View/MainView/FindFrameIcon";
    public const string kFindFrameIconName = "FindFrameIcon";
    public const int kTargetPoolSize = 20;
    private const string kFoundFormat = "已找到 {0}/{1}";

    /// <summary>The question asked before leaving a level with something found.</summary>
    public const string kLeaveLevelTip = "离开后本关进度将不会保存";

    private static readonly Color s_HiddenMark = new(1f, 1f, 1f, 0f);
    private static readonly Color s_FoundMark = new(1f, 1f, 1f, 1f);

    // By object index; null where the level's record holds no usable rectangle for that object.
    private List<PickupRect?> m_PickupRects = new();
    // The object index of each placed target, in the order of the targets.
    private readonly List<int> m_RedRectObjects = new();
    private readonly List<SceneObject> m_RedRects = new();
    private readonly List<SceneObject> m_TempRedRects = new();
    private readonly List<int> m_LeftRectIndexs = new();
    private readonly List<int> m_HasRectIndex = new();
    private int m_FinishNum;
    // The found-mark of the UI kit that the targets are made with.
    private Sprite? m_KitMark;
    private Sequence? m_OpenNextPicture;
    // The sprite path of the picture of the level a player most likely opens next, once its bundle is opened ahead.
    private string? m_AheadPicture;

    /// <summary>The targets of the level in play; the target at position i covers rectangle i.</summary>
    public IReadOnlyList<SceneObject> redRects => m_RedRects;

    /// <summary>Positions of the targets found so far, in the order found.</summary>
    public IReadOnlyList<int> hasRectIndex => m_HasRectIndex;

    /// <summary>Positions of the targets not yet found.</summary>
    public IReadOnlyList<int> leftRectIndexs => m_LeftRectIndexs;

    /// <summary>Makes the pool of tap targets once per main view; runs each time the view is shown.</summary>
    private void SetupTempRectList()
    {
        m_TargetList?.Prepare();
        if (m_TempRedRects.Count > 0 || m_RedRects.Count > 0)
            return;
        for (int i = 0; i < kTargetPoolSize; i++)
        {
            var target = UResources.InstantiateFromAB<SceneObject>(kFindFrameIconPath, m_TempRectRoot, false);
            if (target == null)
                continue;
            // One name per target, so that each has a path of its own.
            target.Name = kFindFrameIconName + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
            // Its tap listener is added with it, not in the frame that opens the first level.
            UiPointClickEventListener.Get(target).onClick = OnClickRedRects;
            target.SetActive(false);
            m_TempRedRects.Add(target);
        }
    }

    /// <summary>Opens the level <see cref="m_CurTplId"/> in the level panel with no object found.</summary>
    private void InitLevelPanel()
    {
        m_LevelRoot?.SetActive(true);
        m_StartRoot?.SetActive(false);
        m_ShieldRoot?.SetActive(false);

        var record = ConfigUtility.GetLevelData(m_CurTplId);
        if (record == null)
        {
            Log.Error("level " + m_CurTplId + " is not in the level table");
            return;
        }
        if (m_LevelName != null)
            m_LevelName.Content = record.info;
        // The next level's picture may stay open; the last level has none after it, which is no error.
        var levels = ConfigManager.instance.GetConfigDicByType(ConfigTypeEnum.Level);
        // TryGetValue, not GetValueOrDefault: the extension's instantiation is compiled at run time, in this frame.
        string? nextPicture = levels.TryGetValue(m_CurTplId + 1, out ConfigDataBase? next) ? (next as LevelData)?.mainLevelBg : null;
        LevelPictures.Enter(record.mainLevelBg, nextPicture);
        m_AheadPicture = nextPicture;
        StopSequence(m_OpenNextPicture);
        m_OpenNextPicture = nextPicture != null ? StartSequence(OpenNextPicture(nextPicture)) : null;
        if (m_LevelBg != null)
        {
            UiUtility.LoadSprite(m_LevelBg, record.mainLevelBg);
            (m_LevelBg.GetComponent<LevelAmbience>() ?? m_LevelBg.SceneObject.AddComponent<LevelAmbience>()).Show(record.ambient, record.mainLevelBg);
        }

        var user = UserInfoManager.instance;
        user.EnterLevel(m_CurTplId);
        m_PickupRects = user.GetLevelPicRectSlots(record.rectInfo);
        m_FinishNum = record.finishNum;

        foreach (var used in m_RedRects)
        {
            used.Node.SetParent(m_TempRectRoot, false);
            used.SetActive(false);
            m_TempRedRects.Add(used);
        }
        m_RedRects.Clear();
        m_RedRectObjects.Clear();

        foreach (var slot in m_AnswerItems)
            slot.SceneObject.SetActive(false);
        for (int i = 0; i < m_SlotFrames.Length; i++)
            m_SlotFrames[i].SetActive(i < m_FinishNum);
        m_LeftRectIndexs.Clear();
        m_HasRectIndex.Clear();

        // The level's atlas carries a found-mark of its own beside the picture, so picture and marks draw in
        // one batch; a level atlas without one keeps the UI kit's.
        Sprite? levelMark = UiUtility.Split(record.mainLevelBg) is (string pictureTag, _)
            ? UiUtility.LoadAtlas(pictureTag)?.GetSprite(kFindFrameIconName)
            : null;
        for (int i = 0; i < m_PickupRects.Count && m_TempRedRects.Count > 0; i++)
        {
            if (m_PickupRects[i] is not { } rect)
                continue;
            var target = m_TempRedRects[0];
            m_TempRedRects.RemoveAt(0);
            target.SetActive(true);
            var mark = target.GetComponent<Image>();
            if (mark != null)
            {
                mark.Color = s_HiddenMark;
                m_KitMark ??= mark.Sprite;
                mark.Sprite = levelMark ?? m_KitMark;
            }
            PlaceTarget(target.Node, rect);
            m_RedRects.Add(target);
            m_RedRectObjects.Add(i);
            m_LeftRectIndexs.Add(i);
        }
        foreach (var target in m_RedRects)
            UiPointClickEventListener.Get(target).onClick = OnClickRedRects;
        ShowFoundCount();
        m_PictureZoom?.ShowWhole();
        ResetHints();
        ResetFeedback();

        m_showAdType = Utility.PlayViewAd(Config.kGameAdIndex);
        m_LaidOutFor = default;
        LayOutLevelPanel();
        ShowTargetList();
    }

    /// <summary>
    /// Fills the level panel, hidden, with the level that is likely to be opened first: its picture, the picture's
    /// ambient copies, the list of its targets and the found count, and reads the panel's template placements. The first filling of these runs much that nothing ran before
    /// and makes the copies' objects; done here in a frame of its own, it leaves the first opening of a level
    /// no slower than any later one. Nothing of it shows, and the opening fills the panel again.
    /// </summary>
    private void FillHiddenLevelPanel(int tplId, LevelData record)
    {
        if (m_LevelRoot == null || m_LevelRoot.ActiveSelf)
            return;
        if (m_LevelName != null)
            m_LevelName.Content = record.info;
        if (m_LevelBg != null)
        {
            UiUtility.LoadSprite(m_LevelBg, record.mainLevelBg);
            (m_LevelBg.GetComponent<LevelAmbience>() ?? m_LevelBg.SceneObject.AddComponent<LevelAmbience>()).Show(record.ambient, record.mainLevelBg);
        }
        var rects = UserInfoManager.instance.GetLevelPicRectSlots(record.rectInfo);
        var objects = new List<int>();
        for (int i = 0; i < rects.Count; i++)
        {
            if (rects[i] != null)
                objects.Add(i);
        }
        m_TargetList?.Show(tplId, objects, record.finishNum, targetNamesShown);
        ShowFoundCount(0, record.finishNum);
        // The template's placements are read once, before anything moves the parts: as well now as at the opening.
        if (m_PictureZoom != null)
            KeepTemplateLayout();
    }

    // A second into a level, the next level's picture bundle is opened, so that opening that level finds it open
    // instead of reading it in its first frame.
    private static System.Collections.IEnumerator OpenNextPicture(string nextPicture)
    {
        yield return Wait.Seconds(1f);
        LevelPictures.OpenAhead(nextPicture);
    }

    // The rectangle's (x, y) is its lower-left corner from the illustration's lower-left corner.
    private void PlaceTarget(Node target, PickupRect rect)
    {
        target.SetParent(m_LevelBg?.Node, false);
        target.SetAsLastSibling();
        target.OffsetMin = new System.Numerics.Vector2(rect.x, rect.y);
        target.SetSizeWithCurrentAnchors(0, rect.w);
        target.SetSizeWithCurrentAnchors(1, rect.h);
    }

    /// <summary>Input step: a target was tapped; a new find fills the next answer slot.</summary>
    private void OnClickRedRects(SceneObject go, PointerEventData data)
    {
        var mark = go.GetComponent<Image>();
        if (mark == null || mark.Color.A != 0f)
            return;
        AudioMgr.instance.PlaySoundClip(UiConfig.sClickYesSoundPath, false, 1.0f, -1, false);
        mark.Color = s_FoundMark;
        for (int i = 0; i < m_RedRects.Count; i++)
        {
            if (!ReferenceEquals(m_RedRects[i], go))
                continue;
            int index = m_RedRectObjects[i];
            m_LeftRectIndexs.Remove(index);
            m_HasRectIndex.Add(index);
            OnHintTargetFound(index);
            m_TargetList?.MarkFound(index);
            int k = m_HasRectIndex.Count - 1;
            if (k < m_AnswerItems.Length)
            {
                m_AnswerItems[k].SceneObject.SetActive(true);
                m_AnswerItems[k].InitItem(m_CurTplId, index);
                FlyToSlot(go, index, k);
            }
        }
        ShowFoundCount();
        if (m_HasRectIndex.Count < m_FinishNum)
            return;
        FinishLevel();
    }

    // The finish runs at once, in its fixed order; only what the player sees is held by the finale.
    private void FinishLevel()
    {
        var result = RateFinish();
        PlayFinale();
        ViewManager.instance?.ShowView(ViewType.SuccessView, Array.Empty<object>());
        RaiseFinale();
        UserInfoManager.instance.FinishLevel(m_CurTplId);
        LevelStars.Keep(result.TplId, result.Stars);
        m_CurTplId = 0;
        InitStartPanel();
        ShowEditionElements();
        Utility.HideViewAd(m_showAdType);
        m_showAdType = 0;
    }

    /// <summary>
    /// Input step: the level panel's back button. With something found, the player is asked first, since the
    /// finds are forgotten on leaving; with nothing found the level is left at once.
    /// </summary>
    private void OnClickBackStartBtn(SceneObject go, PointerEventData data)
    {
        if (m_HasRectIndex.Count == 0)
        {
            LeaveLevel();
            return;
        }
        ScreenManager.instance.ShowDialog(kLeaveLevelTip, LeaveLevel);
    }

    // Leaving a level: the finds are forgotten, the level stays entered.
    private void LeaveLevel()
    {
        if (m_LevelRoot == null || !m_LevelRoot.ActiveSelf)
            return;
        ShowEditionElements();
        Utility.HideViewAd(m_showAdType);
        m_showAdType = 0;
        m_mainShowAdType = Utility.PlayViewAd(Config.kMainAdIndex);
        InitStartPanel();
    }

    private void ShowFoundCount() => ShowFoundCount(m_HasRectIndex.Count, m_FinishNum);

    private void ShowFoundCount(int found, int needed)
    {
        if (m_FoundText != null)
            m_FoundText.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, kFoundFormat, found, needed);
    }
}
