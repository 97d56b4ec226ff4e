using Quillfen.Engine;

/// <summary>
/// The frame scheduler for plain objects: actions registered here run in registration order
/// from the entry component's frame, fixed-step and after-frame ticks. Removal is deferred to
/// the end of the list's next pass, so an action may ask for its own removal while it runs.
/// </summary>
public sealed class UpdateMgr : Singleton<UpdateMgr>
{
    private const string kUpdateDuplicateLog = "UpdateAction:{0} is pushed in list";
    private const string kFixedUpdateDuplicateLog = "FixedUpdateAction:{0} is pushed in list";

    private bool m_pause;
    private int m_timeScale = 1;
    private readonly List<Action> m_timeUpdateActionList = new();
    private readonly List<Action> m_updateActionList = new();
    private readonly List<Action> m_fixedUpdateActionList = new();
    private readonly List<Action> m_lateUpdateActionList = new();
    private readonly List<Action> m_timeRemoveUpdateList = new();
    private readonly List<Action> m_removeUpdateList = new();
    private readonly List<Action> m_removeFixedUpdateList = new();
    private readonly List<Action> m_removeLateUpdateList = new();

    /// <summary>While true none of the three ticks runs anything, pending removals included.</summary>
    public bool pauseState
    {
        get => m_pause;
        set => m_pause = value;
    }

    /// <summary>A stored scale value; the ticks do not read it.</summary>
    public int timeScale
    {
        get => m_timeScale;
        set => m_timeScale = value;
    }

    /// <summary>Frame tick, from the entry component's Update: the update list, then the time-scale list.</summary>
    public void Update()
    {
        if (m_pause)
            return;
        RunPass(m_updateActionList, m_removeUpdateList);
        RunPass(m_timeUpdateActionList, m_timeRemoveUpdateList);
    }

    /// <summary>Fixed-step tick, from the entry component's FixedUpdate.</summary>
    public void FixedUpdate()
    {
        if (m_pause)
            return;
        RunPass(m_fixedUpdateActionList, m_removeFixedUpdateList);
    }

    /// <summary>After-frame tick, from the entry component's LateUpdate.</summary>
    public void LateUpdate()
    {
        if (m_pause)
            return;
        RunPass(m_lateUpdateActionList, m_removeLateUpdateList);
    }

    /// <summary>Adds an action to the time-scale list or the update list; a duplicate is refused with a warning.</summary>
    public void RegisterUpdateAction(Action action, bool isTimeScale)
    {
        Register(isTimeScale ? m_timeUpdateActionList : m_updateActionList, action, kUpdateDuplicateLog);
    }

    /// <summary>Asks for the action's removal from the update and time-scale lists at the end of their next pass.</summary>
    public void RemoveUpdateAction(Action action)
    {
        RequestRemoval(m_updateActionList, m_removeUpdateList, action);
        RequestRemoval(m_timeUpdateActionList, m_timeRemoveUpdateList, action);
    }

    public void RegisterFixedUpdateAction(Action action)
    {
        Register(m_fixedUpdateActionList, action, kFixedUpdateDuplicateLog);
    }

    public void RemoveFixedUpdateAction(Action action)
    {
        RequestRemoval(m_fixedUpdateActionList, m_removeFixedUpdateList, action);
    }

    public void RegisterLateUpdateAction(Action action)
    {
        // The after-frame list has always shared the update list's warning text.
        Register(m_lateUpdateActionList, action, kUpdateDuplicateLog);
    }

    public void RemoveLateUpdateAction(Action action)
    {
        RequestRemoval(m_lateUpdateActionList, m_removeLateUpdateList, action);
    }

    /// <summary>Empties the update list at once; pending removals stay.</summary>
    public void ClearUpdateAction() => m_updateActionList.Clear();

    public void ClearFixedUpdateAction() => m_fixedUpdateActionList.Clear();

    public void ClearLateUpdateAction() => m_lateUpdateActionList.Clear();

    private static void Register(List<Action> runList, Action action, string duplicateLog)
    {
        // Equality is tested against the run list only: an action removed and registered again
        // before the pass is refused here and then taken out by the pass.
        if (runList.Contains(action))
        {
            Log.Warning(string.Format(duplicateLog, Describe(action)));
            return;
        }
        runList.Add(action);
    }

    private static void RequestRemoval(List<Action> runList, List<Action> pending, Action action)
    {
        if (runList.Contains(action))
            pending.Add(action);
    }

    private static void RunPass(List<Action> runList, List<Action> pending)
    {
        // Actions appended during the pass wait for the next one. The bound is re-checked so
        // that a clear from inside an action ends the pass instead of indexing past the end.
        int count = runList.Count;
        for (int i = 0; i < count && i < runList.Count; i++)
            runList[i]();
        foreach (var action in pending)
            runList.Remove(action);
        pending.Clear();
    }

    private static string Describe(Action action)
    {
        var method = action.Method;
        return method.DeclaringType == null ? method.Name : method.DeclaringType.Name + "." + method.Name;
    }
}
