using System.Text;
using Quillfen.Engine;

/// <summary>
/// The game's message bus (one per world): parts of the game that hold no reference to each other
/// register handlers under a message name and dispatch names with a positional payload; beside the
/// names, typed messages go to the handlers of their type (<see cref="Subscribe{T}"/>, <see cref="Publish{T}"/>).
/// Dispatch is synchronous and re-entrant, on the main thread only.
/// </summary>
public sealed class MessageManager : Singleton<MessageManager>
{
    private const string kEmptyMsgTypeLog = "the msgType is empty";
    private const string kNullActionLog = "the action can not null";
    private const string kRepeatRegisterLog = "msg:{0} is exsit, repeat register";
    private const string kLogRule = "---------------------------------";

    /// <summary>The name most recently dispatched; set when a dispatch starts and left set after it.</summary>
    public string curDispatchMsg = string.Empty;

    // A name stays in the map once registered, even after its list empties.
    private readonly Dictionary<string, List<Action<object[]>>> m_actionDic = new();
    private readonly Dictionary<Type, List<Delegate>> m_typedDic = new();

    /// <summary>Dispatches a name on the bus; the form most senders use.</summary>
    public static void Dispatch(string msgType, params object[] objs)
    {
        instance.DispatchMsgByType(msgType, objs);
    }

    /// <summary>
    /// Adds a handler under a name. Handlers compare equal when they call the same method on the
    /// same object, so each is registered at most once per name.
    /// </summary>
    public void RegisterActionByMsgType(string msgType, Action<object[]> action)
    {
        if (!CheckArguments(msgType, action))
            return;
        if (!m_actionDic.TryGetValue(msgType, out var list))
        {
            m_actionDic[msgType] = new List<Action<object[]>> { action };
            return;
        }
        if (list.Contains(action))
        {
            Log.Warning(string.Format(kRepeatRegisterLog, msgType));
            return;
        }
        list.Add(action);
    }

    /// <summary>
    /// Registers a handler under a name as <see cref="RegisterActionByMsgType"/> does; disposing the result
    /// removes it again (<see cref="RemoveActionByMsgType"/>).
    /// </summary>
    public IDisposable Subscribe(string msgType, Action<object[]> action)
    {
        RegisterActionByMsgType(msgType, action);
        return new Subscription(() => RemoveActionByMsgType(msgType, action));
    }

    /// <summary>
    /// Adds a handler of messages of type <typeparamref name="T"/>; disposing the result removes it. A handler
    /// added twice is called twice.
    /// </summary>
    public IDisposable Subscribe<T>(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!m_typedDic.TryGetValue(typeof(T), out var list))
            m_typedDic[typeof(T)] = list = new List<Delegate>();
        list.Add(handler);
        return new Subscription(() => list.Remove(handler));
    }

    /// <summary>
    /// Calls the handlers of <typeparamref name="T"/> with <paramref name="message"/>, from the last added to
    /// the first, as names are dispatched. A handler added during the call waits for the next one.
    /// </summary>
    public void Publish<T>(T message)
    {
        if (!m_typedDic.TryGetValue(typeof(T), out var list))
            return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count)
                ((Action<T>)list[i])(message);
        }
    }

    /// <summary>Removes a handler from a name; removing one that is not there does nothing.</summary>
    public void RemoveActionByMsgType(string msgType, Action<object[]> action)
    {
        if (!CheckArguments(msgType, action))
            return;
        if (m_actionDic.TryGetValue(msgType, out var list))
            list.Remove(action);
    }

    /// <summary>Whether the handler is registered under the name.</summary>
    public bool HasReigsterMsg(string msgType, Action<object[]> action)
    {
        if (!CheckArguments(msgType, action))
            return false;
        return m_actionDic.TryGetValue(msgType, out var list) && list.Contains(action);
    }

    /// <summary>
    /// Calls the name's handlers from the last registered to the first, each with the same payload.
    /// A handler may remove itself; one registered during the dispatch waits for the next one.
    /// </summary>
    public void DispatchMsgByType(string msgType, params object[] objs)
    {
        if (string.IsNullOrEmpty(msgType))
        {
            Log.Error(kEmptyMsgTypeLog);
            return;
        }
        curDispatchMsg = msgType;
        if (!m_actionDic.TryGetValue(msgType, out var list))
            return;
        objs ??= Array.Empty<object>();
        // Walk down from the length at the start, re-checking it each step, so that handlers
        // removing themselves or others never index past the end.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count)
                list[i](objs);
        }
    }

    /// <summary>Empties every handler list, then forgets every name.</summary>
    public void ClearAllAction()
    {
        foreach (var list in m_actionDic.Values)
            list.Clear();
        m_actionDic.Clear();
    }

    // Ends once: disposing a subscription again does nothing.
    private sealed class Subscription(Action remove) : IDisposable
    {
        private Action? m_remove = remove;

        public void Dispose()
        {
            m_remove?.Invoke();
            m_remove = null;
        }
    }

    /// <summary>Writes every registered name to the log between two rules.</summary>
    public void PrintMessageLog()
    {
        Log.Info(kLogRule);
        var names = new StringBuilder();
        foreach (var name in m_actionDic.Keys)
            names.Append(name).Append('\n');
        Log.Info(names.ToString());
        Log.Info(kLogRule);
    }

    /// <summary>Self-test of the bus, run by hand while debugging; nothing in the game calls it.</summary>
    public void Test()
    {
        const string kName = "login";
        RegisterActionByMsgType(kName, TestHandler);
        RegisterActionByMsgType(kName, TestHandler);
        DispatchMsgByType(kName);
        DispatchMsgByType(kName, 1, "two", 3.0f);
        DispatchMsgByType(kName, "a", "b", "c");
        DispatchMsgByType(kName, true, false, 0);
        RemoveActionByMsgType(kName, TestHandler);
        DispatchMsgByType(kName, 1, 2, 3);
    }

    private static void TestHandler(object[] objs)
    {
        foreach (var obj in objs)
            Log.Info(obj?.ToString() ?? "null");
    }

    private static bool CheckArguments(string msgType, Action<object[]>? action)
    {
        if (string.IsNullOrEmpty(msgType))
        {
            Log.Error(kEmptyMsgTypeLog);
            return false;
        }
        if (action == null)
        {
            Log.Error(kNullActionLog);
            return false;
        }
        return true;
    }
}
