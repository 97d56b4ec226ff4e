using Quillfen.Engine;

/// <summary>The finish of a level: its result and rating, and the finale that holds the completed picture for a moment.</summary>
public sealed partial class MainView
{
    private LevelFinale? m_Finale;
    private LevelResult? m_LastResult;
    private float m_LevelSeconds;
    private readonly List<Node> m_FoundNodes = new();

    /// <summary>The result of the level last finished; none before the first finish.</summary>
    public LevelResult? lastResult => m_LastResult;

    /// <summary>The cover that shows the finished picture before the success view; null before the first finish.</summary>
    public LevelFinale? finale => m_Finale;

    /// <summary>Frame step: the level's clock runs, in game time, while its panel is played.</summary>
    private void UpdateLevelClock()
    {
        if (m_CurTplId != 0 && m_LevelRoot != null && m_LevelRoot.ActiveSelf && m_HasRectIndex.Count < m_FinishNum)
            m_LevelSeconds += Time.DeltaTime;
    }

    /// <summary>Input step of the last needed find, before anything changes: rates the finish and keeps it for the success view.</summary>
    private LevelResult RateFinish()
    {
        int stars = LevelStars.Rate(m_FinishNum, m_Misses, m_HintsUsed);
        var result = new LevelResult(m_CurTplId, m_LevelSeconds, m_Misses, m_HintsUsed, stars, LevelStars.Best(m_CurTplId));
        m_LastResult = result;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "level {0} finished in {1:F1} s with {2} misses and {3} hints: {4} stars", result.TplId, result.Seconds, result.Misses, result.Hints, result.Stars));
        return result;
    }

    /// <summary>
    /// Input step of the last needed find: covers the screen with a copy of the completed level panel, which
    /// the finish then replaces underneath. It draws over the success view until it ends.
    /// </summary>
    private void PlayFinale()
    {
        if (Node.Parent is not { } views || m_LevelBg == null || m_PictureZoom == null)
            return;
        m_Finale ??= LevelFinale.Create(views);
        m_FoundNodes.Clear();
        foreach (int index in m_HasRectIndex)
        {
            int target = m_RedRectObjects.IndexOf(index);
            if (target >= 0)
                m_FoundNodes.Add(m_RedRects[target].Node);
        }
        var backdrop = m_LevelRoot?.Node.Find("Bg")?.SceneObject.GetComponent<Quillfen.Engine.UI.Image>();
        var titleBar = m_LevelName?.Node.Parent?.SceneObject.GetComponent<Quillfen.Engine.UI.Image>();
        m_Finale.Play(backdrop, m_PictureZoom.Node, m_LevelBg, m_FoundNodes, m_SlotPanel?.Node, titleBar, m_LevelName);
    }

    /// <summary>Puts the finale back on top after a view opened over the main view.</summary>
    private void RaiseFinale()
    {
        if (m_Finale != null && m_Finale.showing)
            m_Finale.Node.SetAsLastSibling();
    }
}
