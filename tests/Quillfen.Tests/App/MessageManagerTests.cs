/// <summary>
/// Pins down both ways in which MessageManager routes messages: by name with an object array,
/// through RegisterActionByMsgType and Dispatch, and by type, through Subscribe and Publish. The
/// named tests register Probe handlers that write their names into the shared m_calls, so that list
/// is the exact order of calls. A probe can also carry a one-time action, which changes the bus or
/// throws in the middle of a dispatch. The bus is one instance for the process, and the tests count
/// on the base class's reset to start without handlers.
/// </summary>
public sealed class MessageManagerTests : FrameTestBase
{
    private const string kName = MsgType.GlobalMsg.kUpdateMoneyMsg;

    private readonly List<string> m_calls = new();

    private MessageManager Bus => MessageManager.instance;

    [Fact]
    public void Dispatch_CallsHandlersFromLastRegisteredToFirst_WithTheSamePayload()
    {
        // ToArray is needed because Select is lazy: without it the loop and the later assertion
        // would each create new probes, and the ones checked would never have been called.
        var probes = new[] { "A", "B", "C" }.Select(name => new Probe(name, m_calls)).ToArray();
        foreach (var probe in probes)
            Bus.RegisterActionByMsgType(kName, probe.Handle);

        // An object array passed for the payload goes through as it is, so each handler must
        // receive this very array and not a copy or a wrapping array.
        var payload = new object[] { 7, "seven" };
        MessageManager.Dispatch(kName, payload);

        Assert.Equal(new[] { "C", "B", "A" }, m_calls);
        Assert.All(probes, p => Assert.Same(payload, p.m_lastPayload));
        Assert.Equal(kName, Bus.curDispatchMsg);
    }

    /// <summary>
    /// The expected calls fit a walk by index from the end of the live list A, B, C. A handler that
    /// removes itself shifts only entries already called, so none is skipped, and one registered
    /// during the walk lands behind the index and waits for the next dispatch. In "B removes A" the
    /// list becomes B, C while the index is 1, so the step to 0 finds B again.
    /// </summary>
    public static TheoryData<string, string[], string[]> DispatchChanges => new()
    {
        // Handlers A, B, C; what one of them does during the first dispatch; the calls of the
        // first dispatch, then the calls of a second one.
        { "B removes itself", new[] { "C", "B", "A" }, new[] { "C", "A" } },
        { "A removes itself", new[] { "C", "B", "A" }, new[] { "C", "B" } },
        // The entries after A move down, so the next step calls C again and B is still called.
        { "C removes A", new[] { "C", "C", "B" }, new[] { "C", "B" } },
        { "B removes A", new[] { "C", "B", "B" }, new[] { "C", "B" } },
        { "C registers D", new[] { "C", "B", "A" }, new[] { "D", "C", "B", "A" } },
        { "B dispatches the other name", new[] { "C", "B", "X", "A" }, new[] { "C", "B", "A" } },
    };

    [Theory]
    [MemberData(nameof(DispatchChanges))]
    public void Dispatch_ChangesDuringDispatch(string change, string[] firstCalls, string[] secondCalls)
    {
        var a = new Probe("A", m_calls);
        var b = new Probe("B", m_calls);
        var c = new Probe("C", m_calls);
        var d = new Probe("D", m_calls);
        var x = new Probe("X", m_calls);
        const string kOther = MsgType.MainViewMsg.kOtherViewClose;
        // X listens under a second name, so it shows up in m_calls only if a handler dispatches
        // that name from inside.
        Bus.RegisterActionByMsgType(kOther, x.Handle);
        Action<object[]> act = change switch
        {
            "B removes itself" => _ => Bus.RemoveActionByMsgType(kName, b.Handle),
            "A removes itself" => _ => Bus.RemoveActionByMsgType(kName, a.Handle),
            "C removes A" or "B removes A" => _ => Bus.RemoveActionByMsgType(kName, a.Handle),
            "C registers D" => _ => Bus.RegisterActionByMsgType(kName, d.Handle),
            "B dispatches the other name" => _ => MessageManager.Dispatch(kOther),
            _ => throw new ArgumentException(change),
        };
        // The first letter of the case's text chooses the probe that acts, so a new case must
        // start with the letter of its actor.
        var actor = change[0] switch { 'A' => a, 'B' => b, _ => c };
        // The action runs at the actor's first call only. When C is called twice in one dispatch,
        // or again in the second dispatch, it changes nothing more.
        actor.m_once = act;
        Bus.RegisterActionByMsgType(kName, a.Handle);
        Bus.RegisterActionByMsgType(kName, b.Handle);
        Bus.RegisterActionByMsgType(kName, c.Handle);

        MessageManager.Dispatch(kName);
        Assert.Equal(firstCalls, m_calls);
        // A dispatch from inside a handler leaves its own name as the last one dispatched.
        Assert.Equal(actor == b && change.Contains("dispatches") ? kOther : kName, Bus.curDispatchMsg);

        m_calls.Clear();
        MessageManager.Dispatch(kName);
        Assert.Equal(secondCalls, m_calls);
    }

    [Fact]
    public void Register_SameObjectAndMethodTwice_WarnsOnceAndKeepsOneEntry()
    {
        var probe = new Probe("A", m_calls);
        Bus.RegisterActionByMsgType(kName, probe.Handle);
        // A delegate made afresh for the same object and method is the same handler.
        Bus.RegisterActionByMsgType(kName, new Action<object[]>(probe.Handle));

        MessageManager.Dispatch(kName);

        Assert.Equal(new[] { "A" }, m_calls);
        Assert.Equal(new[] { "msg:" + kName + " is exsit, repeat register" }, Logged());
        Assert.True(Bus.HasReigsterMsg(kName, probe.Handle));

        // Removal also takes a fresh delegate: delegates are equal when their target and method
        // are, and the bus goes by that equality.
        Bus.RemoveActionByMsgType(kName, new Action<object[]>(probe.Handle));
        Assert.False(Bus.HasReigsterMsg(kName, probe.Handle));
    }

    /// <summary>
    /// The check for repeated handlers works within one name, so the same handler under another
    /// name is accepted without a warning.
    /// </summary>
    [Fact]
    public void Register_SameHandlerUnderTwoNames_EachNameCallsIt()
    {
        var probe = new Probe("A", m_calls);
        Bus.RegisterActionByMsgType(kName, probe.Handle);
        Bus.RegisterActionByMsgType(MsgType.LoadingMsg.StarLoading, probe.Handle);

        MessageManager.Dispatch(kName);
        MessageManager.Dispatch(MsgType.LoadingMsg.StarLoading);

        Assert.Equal(new[] { "A", "A" }, m_calls);
        Assert.Empty(Logged());
    }

    [Fact]
    public void Misuse_IsLoggedAndChangesNothing()
    {
        var probe = new Probe("A", m_calls);
        Bus.RegisterActionByMsgType(kName, probe.Handle);
        // This valid dispatch gives curDispatchMsg a value that the bad calls below could
        // overwrite; the test ends by checking that they did not.
        MessageManager.Dispatch(kName);
        m_calls.Clear();
        ClearLog();

        // Five calls use an empty or null name and two a null handler, which are the totals
        // expected from the log below.
        Bus.RegisterActionByMsgType("", probe.Handle);
        MessageManager.Dispatch("");
        MessageManager.Dispatch(null!);
        Bus.RemoveActionByMsgType("", probe.Handle);
        Assert.False(Bus.HasReigsterMsg("", probe.Handle));
        Bus.RegisterActionByMsgType(kName, null!);
        Assert.False(Bus.HasReigsterMsg(kName, null!));

        // The log shows a repeated message once and holds back the rest; the flush writes out the
        // totals.
        Quillfen.Engine.Log.FlushRepeats();
        Assert.Equal(
            new[]
            {
                "the msgType is empty", "the action can not null",
                "(logged 5 times in all) the msgType is empty", "(logged 2 times in all) the action can not null",
            },
            Logged());
        Assert.Equal(kName, Bus.curDispatchMsg);
        Assert.Empty(m_calls);
    }

    [Fact]
    public void UnknownNamesAndHandlers_DoNothingQuietly()
    {
        var probe = new Probe("A", m_calls);

        Bus.RemoveActionByMsgType(kName, probe.Handle);
        // A dispatch without a listener still records its name as the last one dispatched.
        MessageManager.Dispatch(MsgType.GlobalMsg.kUpdateRedSign, 1);
        Bus.RegisterActionByMsgType(kName, probe.Handle);
        // The new probe has the same method but is another object, so its delegate does not match
        // and the registered handler stays.
        Bus.RemoveActionByMsgType(kName, new Probe("B", m_calls).Handle);

        Assert.Empty(Logged());
        Assert.Empty(m_calls);
        Assert.Equal(MsgType.GlobalMsg.kUpdateRedSign, Bus.curDispatchMsg);
        Assert.True(Bus.HasReigsterMsg(kName, probe.Handle));
    }

    /// <summary>
    /// The exception reaches the caller of Dispatch. C has run by then, B is the one that throws,
    /// and A, registered first and so called last, is not reached.
    /// </summary>
    [Fact]
    public void HandlerThatThrows_StopsTheDispatchBeforeEarlierHandlers()
    {
        var a = new Probe("A", m_calls);
        var b = new Probe("B", m_calls) { m_once = _ => throw new InvalidOperationException("boom") };
        var c = new Probe("C", m_calls);
        Bus.RegisterActionByMsgType(kName, a.Handle);
        Bus.RegisterActionByMsgType(kName, b.Handle);
        Bus.RegisterActionByMsgType(kName, c.Handle);

        Assert.Throws<InvalidOperationException>(() => MessageManager.Dispatch(kName));
        Assert.Equal(new[] { "C", "B" }, m_calls);

        // B's action is spent, so this dispatch shows that all three handlers stayed registered
        // and that the failed one did not block the bus.
        m_calls.Clear();
        MessageManager.Dispatch(kName);
        Assert.Equal(new[] { "C", "B", "A" }, m_calls);
    }

    [Fact]
    public void ASubscriptionToAName_EndsWhenDisposed_OnceOnly_AndASetEndsAllItHolds()
    {
        var a = new Probe("A", m_calls);
        var b = new Probe("B", m_calls);
        var set = new Subscriptions();
        set.Add(Bus.Subscribe(kName, a.Handle));
        set.Add(Bus.Subscribe(MsgType.MainViewMsg.kOtherViewClose, a.Handle));
        var single = Bus.Subscribe(kName, b.Handle);
        MessageManager.Dispatch(kName);

        set.Dispose();
        single.Dispose();
        // B registered again by hand: a second dispose of the old subscription must not take it away.
        Bus.RegisterActionByMsgType(kName, b.Handle);
        single.Dispose();
        MessageManager.Dispatch(kName);
        MessageManager.Dispatch(MsgType.MainViewMsg.kOtherViewClose);

        // The first dispatch gives B and A, newest first. After both disposals only the B
        // registered by hand is left, which gives the last entry, and the other name has no
        // listener.
        Assert.Equal(new[] { "B", "A", "B" }, m_calls);
        Assert.False(Bus.HasReigsterMsg(kName, a.Handle));
    }

    private sealed record LevelWon(int Level);

    /// <summary>
    /// Level 3 reaches second and then first; the handler added meanwhile waits. With second
    /// disposed, level 4 reaches late and then first. The string handler never runs, and a plain
    /// object finds no handler of its type.
    /// </summary>
    [Fact]
    public void TypedMessages_GoToTheHandlersOfTheirTypeOnly_NewestFirst_UntilDisposed()
    {
        var got = new List<string>();
        using var first = Bus.Subscribe<LevelWon>(m => got.Add("first " + m.Level));
        var second = Bus.Subscribe<LevelWon>(m =>
        {
            got.Add("second " + m.Level);
            // Added during the call: waits for the next message.
            Bus.Subscribe<LevelWon>(n => got.Add("late " + n.Level));
        });
        using var other = Bus.Subscribe<string>(text => got.Add("text " + text));

        Bus.Publish(new LevelWon(3));
        second.Dispose();
        Bus.Publish(new LevelWon(4));
        Bus.Publish(new object());

        Assert.Equal(new[] { "second 3", "first 3", "late 4", "first 4" }, got);
    }

    [Fact]
    public void ClearAndPrint_ListTheNamesBetweenRules()
    {
        var probe = new Probe("A", m_calls);
        Bus.RegisterActionByMsgType(kName, probe.Handle);
        Bus.RegisterActionByMsgType(MsgType.NoticeMsg.CleanPool, probe.Handle);
        Bus.RemoveActionByMsgType(MsgType.NoticeMsg.CleanPool, probe.Handle);

        Bus.PrintMessageLog();
        // A name stays listed after its last handler is removed.
        Assert.Equal(
            new[] { new string('-', 33), kName + "\n" + MsgType.NoticeMsg.CleanPool + "\n", new string('-', 33) },
            Logged());

        ClearLog();
        // Clearing removes the names as well as the handlers, so the entry between the two rules
        // becomes empty.
        Bus.ClearAllAction();
        Bus.PrintMessageLog();
        MessageManager.Dispatch(kName);
        Assert.Equal(new[] { new string('-', 33), "", new string('-', 33) }, Logged());
        Assert.Empty(m_calls);
    }

    private sealed class Probe
    {
        private readonly string m_name;
        private readonly List<string> m_calls;
        public Action<object[]>? m_once;
        public object[]? m_lastPayload;

        public Probe(string name, List<string> calls)
        {
            m_name = name;
            m_calls = calls;
        }

        public void Handle(object[] objs)
        {
            m_calls.Add(m_name);
            m_lastPayload = objs;
            // The action is taken out of the field before it runs, so a nested call or an
            // exception cannot make it run twice. The name is added before that, so a handler that
            // throws still counts as called.
            var once = m_once;
            m_once = null;
            once?.Invoke(objs);
        }
    }
}
