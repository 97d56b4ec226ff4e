/*
 * Handles window requests for the notice center. ShowWindowDialog checks the loose argument array
 * of a bus message and hands it to the show method of the requested kind, which finds or takes a
 * window, activates it, fills it and sets its close callback. That callback leads to Pool, which
 * deactivates the window and moves it from its kind's showing list to its kind's pool, where
 * TakeWindow looks before copying a template. Requests do nothing useful until LoadNoticeAsset has
 * set the templates.
 */
using Quillfen.Engine;

/// <summary>Showing the four kinds of window, and their pools.</summary>
public sealed partial class NoticeMessage
{
    private const string kParamErrorLog = "notic error param!";

    /// <summary>
    /// Slot 0 holds the record and slot 1 the kind; the later slots depend on the kind. A tip reads
    /// a remain flag from slot 2, a box its two actions from slots 2 and 3, a confirm-only box an
    /// action and a force flag, and a video box a default id and a callback.
    /// </summary>
    private void ShowWindowDialog(object[] objs)
    {
        if (objs.Length < 2 || objs[0] is not ConfirmStruct record || !TryGetKind(objs[1], out var kind))
        {
            Log.Error(kParamErrorLog);
            return;
        }
        switch (kind)
        {
            case WindowDialog.WindowTips:
                ShowWindowTips(record, objs.Length > 2 && objs[2] is true);
                break;
            case WindowDialog.WindowBox:
                ShowWindowBox(record, objs.Length > 2 ? objs[2] as Action : null, objs.Length > 3 ? objs[3] as Action : null);
                break;
            case WindowDialog.WindowOnlySureBox:
                // The force flag has no default here, so a missing or non-bool slot 3 drops the
                // request, whereas a box merely goes without its missing actions.
                if (objs.Length < 4 || objs[3] is not bool force)
                {
                    Log.Error(kParamErrorLog);
                    return;
                }
                ShowOnlySureBox(record, objs[2] as Action, force);
                break;
            case WindowDialog.WindowVideoEnterBox:
                if (objs.Length < 4)
                {
                    Log.Error(kParamErrorLog);
                    return;
                }
                ShowVideoEnterBox(objs[2] as string ?? string.Empty, objs[3] as Action<string>);
                break;
        }
    }

    /// <summary>
    /// Accepts the enum or a plain int. The result reflects the item's type, not its range: 7
    /// returns true, then matches no case in the switch, so nothing is shown or logged.
    /// </summary>
    private static bool TryGetKind(object? item, out WindowDialog kind)
    {
        kind = item switch
        {
            WindowDialog k => k,
            int i => (WindowDialog)i,
            _ => (WindowDialog)(-1),
        };
        return item is WindowDialog or int;
    }

    private void ShowWindowTips(ConfirmStruct record, bool isRemain)
    {
        WindowTips? tip;
        if (!isRemain && m_WindowTipsList.Count > 0)
        {
            // Reuses the oldest floating tip, which is already in the showing list and so is not
            // added again. Other tips keep floating.
            tip = m_WindowTipsList[0];
            tip.CancelCurrentTips();
            tip.Node.SetAsLastSibling();
        }
        else
        {
            tip = TakeWindow<WindowTips>(m_RemainTipsList, m_TipTemplet, Node);
            if (tip == null)
                return;
            m_WindowTipsList.Add(tip);
        }
        Activate(tip.SceneObject);
        tip.ShowWindowTips(record);
        tip.onShowTipsEnd = OnTipsEnd;
    }

    /// <summary>
    /// A request whose text matches a showing box takes that box over: its labels and actions are
    /// replaced, so the earlier request's actions no longer run.
    /// </summary>
    private void ShowWindowBox(ConfirmStruct record, Action? sureAction, Action? cancelAction)
    {
        m_WindowBoxSureAction = sureAction;
        m_WindowBoxCancelAction = cancelAction;
        var box = ShowingWith(m_WindowBoxsList, record.content, b => b.content)
            ?? TakeShowing(m_WindowBoxsList, m_RemainBoxsList, m_BoxTemplet);
        if (box == null)
            return;
        Activate(box.SceneObject);
        box.ShowBoxContent(record);
        box.sureAction = m_WindowBoxSureAction;
        box.cancelAction = m_WindowBoxCancelAction;
        box.onBoxClose = OnBoxClose;
    }

    private void ShowOnlySureBox(ConfirmStruct record, Action? sureAction, bool force)
    {
        m_WindowBoxSureAction = sureAction;
        m_OnlySureBoxForce = force;
        var box = ShowingWith(m_WindowSureBoxsList, record.content, b => b.content)
            ?? TakeShowing(m_WindowSureBoxsList, m_RemainSureBoxsList, m_SureBoxTemplet);
        if (box == null)
            return;
        Activate(box.SceneObject);
        box.ShowBoxContent(record.content, m_OnlySureBoxForce);
        box.sureAction = m_WindowBoxSureAction;
        box.onBoxClose = OnSureBoxClose;
    }

    /// <summary>
    /// Does no text lookup, so two requests in a row open two boxes.
    /// </summary>
    private void ShowVideoEnterBox(string defaultId, Action<string>? callBack)
    {
        var box = TakeShowing(m_VideoEnterBoxsList, m_RemainVideoBoxsList, m_VideoEnterTemplet);
        if (box == null)
            return;
        Activate(box.SceneObject);
        box.InitData(defaultId, callBack);
        box.onBoxClose = OnVideoBoxClose;
    }

    // A box already showing the same text is brought to the front and reused.
    private static T? ShowingWith<T>(List<T> showing, string? content, Func<T, string> contentOf)
        where T : Component
    {
        foreach (var window in showing)
        {
            if (string.Equals(contentOf(window), content ?? string.Empty, StringComparison.Ordinal))
            {
                window.Node.SetAsLastSibling();
                return window;
            }
        }
        return null;
    }

    /// <summary>
    /// Falls back to the notice center's own node when no box root is set. The window counts as
    /// showing from here on, before the caller activates it.
    /// </summary>
    private T? TakeShowing<T>(List<T> showing, List<SceneObject> pool, SceneObject? template)
        where T : Component
    {
        var window = TakeWindow<T>(pool, template, m_BoxRoot ?? Node);
        if (window != null)
            showing.Add(window);
        return window;
    }

    // The first pooled window, or a fresh copy of the template, made the last child of its parent.
    private static T? TakeWindow<T>(List<SceneObject> pool, SceneObject? template, Node parent)
        where T : Component
    {
        while (pool.Count > 0)
        {
            // The entry leaves the pool before it is checked, so a destroyed one is dropped for
            // good: with a destroyed entry ahead of a usable one, the second is returned and both
            // are gone from the pool.
            var pooled = pool[0];
            pool.RemoveAt(0);
            if (pooled.IsDestroyed || pooled.GetComponent<T>() is not { } reused)
                continue;
            pooled.Node.SetAsLastSibling();
            return reused;
        }
        if (template == null || template.IsDestroyed || template.GetComponent<T>() == null)
        {
            Log.Warning($"no {typeof(T).Name} window to show: its template did not load");
            return null;
        }
        var copy = SceneObject.Instantiate(template, parent, false);
        copy.Name = StripClone(copy.Name);
        copy.Node.SetAsLastSibling();
        return copy.GetComponent<T>();
    }

    private static void Activate(SceneObject window)
    {
        if (!window.ActiveInHierarchy)
            window.SetActive(true);
    }

    private void OnTipsEnd(WindowTips tip) => Pool(tip, m_WindowTipsList, m_RemainTipsList);

    private void OnBoxClose(WindowBoxs box) => Pool(box, m_WindowBoxsList, m_RemainBoxsList);

    private void OnSureBoxClose(WindowOnlySureBoxs box) => Pool(box, m_WindowSureBoxsList, m_RemainSureBoxsList);

    private void OnVideoBoxClose(VideoEnterBox box) => Pool(box, m_VideoEnterBoxsList, m_RemainVideoBoxsList);

    // A window is either showing or pooled, never both, and never twice in a pool.
    private static void Pool<T>(T window, List<T> showing, List<SceneObject> pool)
        where T : Component
    {
        if (window.IsDestroyed)
            return;
        window.SceneObject.SetActive(false);
        showing.Remove(window);
        // Closing the same window twice must not add it twice, or two later requests would share
        // one window.
        if (!pool.Contains(window.SceneObject))
            pool.Add(window.SceneObject);
    }

    /// <summary>
    /// Destroys closed windows only. Showing ones stay and are pooled when they close, and later
    /// requests copy the templates again.
    /// </summary>
    private void CleanPool(object[] objs)
    {
        foreach (var pool in new[] { m_RemainTipsList, m_RemainBoxsList, m_RemainSureBoxsList, m_RemainVideoBoxsList })
        {
            foreach (var window in pool)
                SceneObject.Destroy(window);
            pool.Clear();
        }
    }
}
