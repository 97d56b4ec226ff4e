/// <summary>
/// Tests the frame scheduler, which holds separate lists of actions for the update, time-scale,
/// fixed and late ticks. Registering appends to a list at once, but a removal only marks the
/// action, and the mark is carried out when a pass over that list finishes. Most tests register Job
/// objects, run ticks by hand and compare the names the jobs wrote into m_calls. A job's one-time
/// action lets a test change the lists, or throw, in the middle of a pass.
/// </summary>
public sealed class UpdateMgrTests : FrameTestBase
{
    private readonly List<string> m_calls = new();

    private UpdateMgr Scheduler => UpdateMgr.instance;

    /// <summary>Runs one frame tick and returns what it called.</summary>
    private string[] Frame()
    {
        m_calls.Clear();
        Scheduler.Update();
        // Returns a copy, because the next frame clears the shared list.
        return m_calls.ToArray();
    }

    [Fact]
    public void Update_RunsTheUpdateListInOrder_ThenTheTimeScaleList()
    {
        var t = new Job("T", m_calls);
        var a = new Job("A", m_calls);
        var b = new Job("B", m_calls);
        // The flag true puts T on the time-scale list, so it runs last although it was registered
        // first.
        Scheduler.RegisterUpdateAction(t.Run, true);
        Scheduler.RegisterUpdateAction(a.Run, false);
        Scheduler.RegisterUpdateAction(b.Run, false);

        Assert.Equal(new[] { "A", "B", "T" }, Frame());
        Assert.Equal(new[] { "A", "B", "T" }, Frame());
    }

    /// <summary>
    /// A removal takes effect after the pass, so C still runs in the frame in which A removes it,
    /// and nobody is skipped when B removes itself. D is appended but has to wait for the next
    /// frame. Clearing is different: it acts at once, so B and C do not run even in the first
    /// frame.
    /// </summary>
    public static TheoryData<string, string[], string[]> PassChanges => new()
    {
        // Jobs A, B, C on the update list; what one does in the first frame; the calls of the
        // first frame, then of the second.
        { "B removes itself", new[] { "A", "B", "C" }, new[] { "A", "C" } },
        { "A removes C", new[] { "A", "B", "C" }, new[] { "A", "B" } },
        { "B registers D", new[] { "A", "B", "C" }, new[] { "A", "B", "C", "D" } },
        { "B removes itself and registers again", new[] { "A", "B", "C" }, new[] { "A", "C" } },
        { "A clears the list", new[] { "A" }, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(PassChanges))]
    public void Update_ChangesDuringAPass(string change, string[] firstCalls, string[] secondCalls)
    {
        var a = new Job("A", m_calls);
        var b = new Job("B", m_calls);
        var c = new Job("C", m_calls);
        var d = new Job("D", m_calls);
        Action act = change switch
        {
            "B removes itself" => () => Scheduler.RemoveUpdateAction(b.Run),
            "A removes C" => () => Scheduler.RemoveUpdateAction(c.Run),
            "B registers D" => () => Scheduler.RegisterUpdateAction(d.Run, false),
            "B removes itself and registers again" => () =>
            {
                // B is still on the list when it registers again, so that call is refused as a
                // duplicate, and the waiting removal then takes B off.
                Scheduler.RemoveUpdateAction(b.Run);
                Scheduler.RegisterUpdateAction(b.Run, false);
            },
            "A clears the list" => () => Scheduler.ClearUpdateAction(),
            _ => throw new ArgumentException(change),
        };
        (change[0] == 'A' ? a : b).m_once = act;
        foreach (var job in new[] { a, b, c })
            Scheduler.RegisterUpdateAction(job.Run, false);

        Assert.Equal(firstCalls, Frame());
        Assert.Equal(secondCalls, Frame());
        // A third frame shows that the list has settled and no late removal or registration is
        // still to come.
        Assert.Equal(secondCalls, Frame());
    }

    [Fact]
    public void RemoveThenRegisterBeforeThePass_LeavesTheActionUnregistered()
    {
        var a = new Job("A", m_calls);
        Scheduler.RegisterUpdateAction(a.Run, false);
        Assert.Equal(new[] { "A" }, Frame());

        Scheduler.RemoveUpdateAction(a.Run);
        // Registering does not cancel the waiting removal. It finds A still listed, logs the
        // duplicate and returns; A runs in one more frame and is then gone.
        Scheduler.RegisterUpdateAction(a.Run, false);

        Assert.Equal(new[] { "UpdateAction:Job.Run is pushed in list" }, Logged());
        Assert.Equal(new[] { "A" }, Frame());
        Assert.Empty(Frame());

        // Once gone it registers normally again.
        Scheduler.RegisterUpdateAction(a.Run, false);
        Assert.Equal(new[] { "A" }, Frame());
    }

    [Fact]
    public void Register_Twice_WarnsOnceAndRunsOncePerTick()
    {
        var a = new Job("A", m_calls);
        Scheduler.RegisterUpdateAction(a.Run, false);
        // A new delegate for the same object and method counts as the same action.
        Scheduler.RegisterUpdateAction(new Action(a.Run), false);
        Scheduler.RegisterFixedUpdateAction(a.Run);
        Scheduler.RegisterFixedUpdateAction(a.Run);
        Scheduler.RegisterLateUpdateAction(a.Run);
        Scheduler.RegisterLateUpdateAction(a.Run);

        // The late list's registration warns under the update list's name, so its text repeats and is counted.
        Quillfen.Engine.Log.FlushRepeats();
        Assert.Equal(
            new[]
            {
                "UpdateAction:Job.Run is pushed in list",
                "FixedUpdateAction:Job.Run is pushed in list",
                "(logged 2 times in all) UpdateAction:Job.Run is pushed in list",
            },
            Logged());
        Scheduler.Update();
        Scheduler.FixedUpdate();
        Scheduler.LateUpdate();
        // The calls are not cleared between the three ticks, so three entries mean that each list
        // ran its single copy of A once.
        Assert.Equal(new[] { "A", "A", "A" }, m_calls);
    }

    [Fact]
    public void RemovingAnUnregisteredAction_ChangesNothing()
    {
        var a = new Job("A", m_calls);
        var b = new Job("B", m_calls);
        Scheduler.RegisterUpdateAction(a.Run, false);
        Scheduler.RemoveUpdateAction(b.Run);
        // A is on the update list only. Removing it from the fixed and late lists must not touch
        // that entry, which is why A still runs in both frames.
        Scheduler.RemoveFixedUpdateAction(a.Run);
        Scheduler.RemoveLateUpdateAction(a.Run);

        Assert.Equal(new[] { "A" }, Frame());
        Assert.Equal(new[] { "A" }, Frame());
        Assert.Empty(Logged());
    }

    [Fact]
    public void Pause_StopsEveryTick_AndHoldsRemovalsUntilItEnds()
    {
        var a = new Job("A", m_calls);
        var b = new Job("B", m_calls);
        Scheduler.RegisterUpdateAction(a.Run, false);
        Scheduler.RegisterUpdateAction(b.Run, false);
        Scheduler.RegisterFixedUpdateAction(a.Run);
        Scheduler.RegisterLateUpdateAction(a.Run);

        Scheduler.pauseState = true;
        // The removal is only marked here. A paused Update makes no pass and so does not carry it
        // out; the first frame after the pause still runs B and removes it at its end.
        Scheduler.RemoveUpdateAction(b.Run);
        Scheduler.Update();
        Scheduler.FixedUpdate();
        Scheduler.LateUpdate();
        Assert.Empty(m_calls);

        Scheduler.pauseState = false;
        Assert.Equal(new[] { "A", "B" }, Frame());
        Assert.Equal(new[] { "A" }, Frame());
    }

    [Fact]
    public void ActionThatThrows_EndsThePass_AndItsRemovalsWait()
    {
        var a = new Job("A", m_calls);
        var b = new Job("B", m_calls);
        var c = new Job("C", m_calls);
        // A marks C for removal, then B throws before C is reached. The exception leaves Update
        // before the step that carries out removals, so the mark stays for the next pass.
        a.m_once = () => Scheduler.RemoveUpdateAction(c.Run);
        b.m_once = () => throw new InvalidOperationException("boom");
        foreach (var job in new[] { a, b, c })
            Scheduler.RegisterUpdateAction(job.Run, false);

        Assert.Throws<InvalidOperationException>(() => Scheduler.Update());
        Assert.Equal(new[] { "A", "B" }, m_calls);

        // The removal of C was still pending, so C runs once more before it goes.
        Assert.Equal(new[] { "A", "B", "C" }, Frame());
        Assert.Equal(new[] { "A", "B" }, Frame());
    }

    private sealed class Job
    {
        private readonly string m_name;
        private readonly List<string> m_calls;
        /// <summary>
        /// Runs on the next call of Run only; null means the job just records its name.
        /// </summary>
        public Action? m_once;

        public Job(string name, List<string> calls)
        {
            m_name = name;
            m_calls = calls;
        }

        public void Run()
        {
            // Recorded before the action runs, so a job that throws still appears in the list.
            m_calls.Add(m_name);
            // Cleared before the call, so an action that throws is not repeated and the next frame
            // can finish its pass.
            var once = m_once;
            m_once = null;
            once?.Invoke();
        }
    }
}
