/*
 * Drives the game's request queue frame by frame through a QueueHarness, whose fake server
 * answers, stalls or closes as each test sets it. A test sends requests, steps the host until a
 * count or state is reached, then compares the server's record, the handlers' answers, the screen
 * lock count, the restart dialogs and the log. Tests whose server replies or closes step with
 * StepOnline or StepOnlineUntil, which wait in real time for the transfer under way. A time-out
 * needs the plain Step, because game time must run on while the server holds its answer. The queue
 * and screen manager are reached through static instances, so each test builds and disposes a
 * harness of its own.
 */
using System.Text.Json.Nodes;
using Quillfen.Engine;

namespace Quillfen.Tests.Net;

/// <summary>The request queue of the real game against a server that answers, stalls or fails as told.</summary>
public sealed class ProtocolManagerTests
{
    private static ScreenManager Screen => ScreenManager.instance;

    /// <summary>
    /// Sends two request objects in one frame, one of them twice, and follows the queue until it is
    /// empty. The lock count must track the requests still waiting: 2 after the sends, 1 after the
    /// first answer, 0 after the second.
    /// </summary>
    [Fact]
    public void RequestsSentInOneFrame_GoOneAtATime_EachHoldingALock_AndTheSameObjectIsQueuedOnce()
    {
        using var net = new QueueHarness();
        var first = net.Request("t/first");
        var second = net.Request("t/second");
        first.Send();
        first.Send();
        second.Send();
        // Three sends give two entries and two locks: the repeated object takes neither a second
        // place nor a second lock, which nothing would release later.
        Assert.Equal(2, QueueHarness.Queue.queueCount);
        Assert.Equal(2, Screen.lockRef);

        // Stepping stops on the frame that hands over the first answer, before the second request
        // has gone out, so the server's list still holds one path.
        Assert.True(net.Host.StepOnlineUntil(() => net.Answers.Count == 1));
        Assert.Equal(new[] { "t/first" }, net.Server.Requests.Select(r => r.Path));
        Assert.Equal(1, Screen.lockRef);
        // One remaining lock is enough to keep the cover up; it goes down when the count reaches
        // 0.
        Assert.True(net.Game.Active(NoticeCanvas.kObjectName + "/LockScreen"));

        Assert.True(net.Host.StepOnlineUntil(() => net.Answers.Count == 2));
        Assert.Equal(new[] { "t/first", "t/second" }, net.Server.Requests.Select(r => r.Path));
        Assert.Equal(0, Screen.lockRef);
        Assert.False(net.Game.Active(NoticeCanvas.kObjectName + "/LockScreen"));
        // The payload is the members as indented JSON; with no key known it travels in clear.
        Assert.Equal("{\n  \"n\": 1\n}", net.Server.Requests[0].Param.ReplaceLineEndings("\n"));
        // An emptied queue is back in its starting state, ready for the next send.
        Assert.Equal(ProtocolManager.State.Start, QueueHarness.Queue.state);
    }

    /// <summary>
    /// A handler may send a follow-up from inside its own call. The finished request must already
    /// have left the queue and given back its lock by then, or the counts seen in the handler would
    /// be 1 and 2 instead of 0 and 1.
    /// </summary>
    [Fact]
    public void AHandlerThatSends_RunsAfterItsRequestLeftTheQueue_AndTheNewRequestStartsOnALaterFrame()
    {
        using var net = new QueueHarness();
        var locksInHandler = new List<int>();
        var follow = net.Request("t/follow");
        var first = net.Request("t/first");
        first.ResultHander.Add((_, _, _) =>
        {
            // Read before and after the send: 0 shows that the answered request's lock is gone, 1
            // that the follow-up took its own at once.
            locksInHandler.Add(Screen.lockRef);
            follow.Send();
            locksInHandler.Add(Screen.lockRef);
        });
        first.Send();

        // The wait ends when the handler has run; the follow-up's answer takes a second wait,
        // since it is sent on a later frame.
        Assert.True(net.Host.StepOnlineUntil(() => locksInHandler.Count == 2));
        Assert.Equal(new[] { 0, 1 }, locksInHandler);
        Assert.True(net.Host.StepOnlineUntil(() => net.Answers.Count == 2));
        Assert.Equal(new[] { "t/first", "t/follow" }, net.Server.Requests.Select(r => r.Path));
        Assert.Equal(0, Screen.lockRef);
    }

    /// <summary>
    /// Once the time limit has passed, three frames in a row each count a time-out. The first two
    /// leave the dialog hidden, the third gives up and shows it. Plain steps are essential here:
    /// StepOnline would block on the stalled transfer and finally throw.
    /// </summary>
    [Fact]
    public void AnUnansweredRequest_TimesOutOnThreeFrames_ShowsTheRestartDialog_AndIsSentAgainThreeSecondsLater()
    {
        using var net = new QueueHarness();
        net.Server.Mode = FakeMode.Stall;
        net.Request("t/stalled").Send();
        // The request has to be on the wire before game time is run forward, so the test steps
        // twice and then waits in real time for it to arrive.
        net.Host.Step(2);
        net.AwaitRequests(1);

        // Game time runs on while the server holds the request.
        // The log writes a repeated warning once, so the count of time-outs shows the frames.
        Assert.True(net.Host.StepUntil(() => QueueHarness.Queue.timeOutTimes > 0, 700));
        // The clock also covers what ran before the send, so the time-out is checked against a
        // range and not an exact second.
        Assert.InRange(Time.TimeSinceStart, 10f, 12f);
        Assert.Equal(1, net.LogCount(ProtocolManager.kResendLog));
        Assert.Empty(net.RestartDialogs());
        // No time has to pass between time-outs: the very next frame counts the second one.
        net.Host.Step();
        Assert.Equal(2, QueueHarness.Queue.timeOutTimes);
        Assert.Empty(net.RestartDialogs());
        net.Host.Step();
        Assert.Equal(ProtocolManager.State.Error, QueueHarness.Queue.state);
        Assert.Equal(new[] { ProtocolManager.kNetErrorDialog }, net.RestartDialogs());
        Assert.Equal(0, Screen.lockRef);
        // Giving up releases the lock but leaves the request in the queue, which is why a resend
        // can still pick it up below.
        Assert.Equal(1, QueueHarness.Queue.queueCount);

        // The pending resend waits still end: the same request goes out again under the dialog.
        net.Host.StepSeconds(3.2f);
        Assert.Equal(ProtocolManager.State.Runing, QueueHarness.Queue.state);
        net.AwaitRequests(2);
        // The new attempt neither closes the dialog nor opens another on top of it.
        Assert.Equal(new[] { ProtocolManager.kNetErrorDialog }, net.RestartDialogs());
        Assert.Empty(net.Answers);
        // Both resend waits start an attempt; the first may reach the server before the second replaces it.
        Assert.All(net.Server.Requests, r => Assert.Equal("t/stalled", r.Path));
    }

    /// <summary>
    /// Checks the request key member that lets a repeated money request be told from a new one. A
    /// resend must keep the key of its first attempt, while a second request to the same address
    /// needs a different one.
    /// </summary>
    [Fact]
    public void AMoneyRequest_CarriesAKeyOfItsOwn_ThatEveryResendOfItKeeps()
    {
        using var net = new QueueHarness();
        // Counted with Interlocked because the handler runs on the server's threads.
        int answered = 0;
        // The first attempt of the first request fails; its resend and the others are answered.
        net.Server.Handler = _ => Interlocked.Increment(ref answered) == 1 ? (500, "{\"code\":0}") : (200, "{\"code\":0}");
        net.Request("cash/applyCash").Send();
        net.Request("cash/applyCash").Send();
        net.Request("savingPot/receiveSavingPot").Send();
        net.Request("cash/getUserCashInfo").Send();

        Assert.True(net.Host.StepOnlineUntil(() => net.Answers.Count == 4, 1200));
        // No payload key is set in this test, so the parameters can be parsed as they arrived.
        string?[] keys = net.Server.Requests
            .Select(r => (string?)System.Text.Json.Nodes.JsonNode.Parse(r.Param)![ProtocolBase.kRequestKeyMember])
            .ToArray();
        // Four requests and one resend make five arrivals: the first applyCash twice, the second
        // applyCash, receiveSavingPot, then getUserCashInfo.
        Assert.Equal(5, keys.Length);
        Assert.Equal(keys[0], keys[1]);
        // Four arrivals with three different keys: the resend shares one, and the two applyCash
        // requests differ although their address and members are the same.
        Assert.Equal(3, keys.Take(4).Distinct().Count());
        Assert.All(keys.Take(4), k => Assert.Equal(32, k!.Length));
        // Reading the cash information moves no money, and that request carries no key.
        Assert.Null(keys[4]);
    }

    /// <summary>
    /// Each name picks one way for an exchange to fail. The queue must treat them alike, whether
    /// the connection breaks or an answer arrives that it cannot use.
    /// </summary>
    public static TheoryData<string> NetworkFailures => new() { "status 500", "closed", "empty body", "not JSON", "no code" };

    /// <summary>
    /// Each failure is followed by a resend until the third one ends in the error state. The
    /// handler is not told of any of them; the player sees the dialog instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(NetworkFailures))]
    public void ThreeFailuresInARow_EndInTheRestartDialog_WithoutCallingTheHandler(string failure)
    {
        using var net = new QueueHarness();
        if (failure == "closed")
            net.Server.Mode = FakeMode.Close;
        // The last arm serves "no code": well-formed JSON without a code member counts as a
        // network failure too, not as an answer.
        net.Server.Handler = _ => failure switch
        {
            "status 500" => (500, "{\"code\":0}"),
            "empty body" => (200, ""),
            "not JSON" => (200, "<html>busy</html>"),
            _ => (200, "{\"errorMsg\":\"\"}"),
        };
        net.Request("t/failing").Send();

        // The larger frame limit leaves room for the resend waits between attempts; the message
        // gives the state and last log entries if the queue gets stuck.
        Assert.True(net.Host.StepOnlineUntil(() => QueueHarness.Queue.state == ProtocolManager.State.Error, 1200), $"state {QueueHarness.Queue.state}, {net.Server.Requests.Count} requests, log: {string.Join(" / ", net.Host.Logs.Entries.TakeLast(8).Select(e => e.Message))}");
        // One first attempt and two resends; the third failure starts no fourth.
        Assert.Equal(3, net.Server.Requests.Count);
        Assert.Equal(1, net.LogCount(ProtocolManager.kResendLog));
        Assert.Equal(new[] { ProtocolManager.kNetErrorDialog }, net.RestartDialogs());
        Assert.Empty(net.Answers);
        Assert.Equal(0, Screen.lockRef);
        // A transport failure or a bad status names the address and the status, never the payload.
        if (failure is "status 500" or "closed")
            Assert.Contains(net.Host.Logs.Entries, e => e.Message.StartsWith("protocol:" + net.Server.BaseAddress + "t/failing error:", StringComparison.Ordinal));
        // The quoted name n is the member the harness puts into each request, so finding it in the
        // log would mean a payload was written there.
        Assert.DoesNotContain(net.Host.Logs.Entries, e => e.Message.Contains("\"n\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Follows the game after the queue has given up: the dialog survives a tap beside it and a
    /// later request, and its own button asks the application to quit.
    /// </summary>
    [Fact]
    public void AfterThreeLostAnswers_TheRestartDialogStaysUntilItsButton_AndALaterRequestShowsItInsteadOfVanishing()
    {
        using var net = new QueueHarness();
        net.Server.Mode = FakeMode.Close;
        net.Request("t/lost").Send();
        Assert.True(net.Host.StepOnlineUntil(() => QueueHarness.Queue.state == ProtocolManager.State.Error, 1200));
        Assert.Equal(3, net.Server.Requests.Count);

        // A tap beside the box lands on its dark background and closes nothing.
        SceneObject? hit = net.Host.TapAt(new System.Numerics.Vector2(360, 60));
        Assert.Equal("BlackBg", hit?.Name);
        net.Host.Step(5);
        Assert.Equal(new[] { ProtocolManager.kNetErrorDialog }, net.RestartDialogs());

        // The player goes on: a request now is not sent, and says so, instead of vanishing unseen.
        net.Server.Mode = FakeMode.Answer;
        net.Server.Handler = _ => (200, "{\"code\":0}");
        net.Request("t/after").Send();
        net.Host.StepSeconds(4f);
        Assert.Equal(new[] { ProtocolManager.kNetErrorDialog }, net.RestartDialogs());
        Assert.Contains(net.Host.Logs.Entries, e => e.Message == ProtocolManager.kNotSentLog + "t/after");
        // Still the three attempts of the lost request: four seconds is longer than a resend wait,
        // and nothing more was sent in that time.
        Assert.Equal(3, net.Server.Requests.Count);
        Assert.Empty(net.Answers);
        Assert.Equal(0, Screen.lockRef);

        // Its button quits the game.
        Assert.False(Application.IsQuitRequested);
        // Single also checks that no second box is open; its node path then leads to the button of
        // the box on screen.
        WindowOnlySureBoxs box = net.Host.Find(NoticeCanvas.kObjectName)!.GetComponentsInChildren<WindowOnlySureBoxs>(false).Single(b => b.SceneObject.ActiveInHierarchy);
        net.Host.Tap(box.SceneObject.Node.Path + "/Dialog/SureBtn");
        net.Host.Step();
        Assert.True(Application.IsQuitRequested);
    }

    /// <summary>
    /// Two errors are forgiven once an answer arrives. The statuses 500, 500, 200 serve t/a, then
    /// 500 and a default 200 serve t/b.
    /// </summary>
    [Fact]
    public void AnAnsweredExchange_ClearsTheCountOfNetworkErrors()
    {
        using var net = new QueueHarness();
        var statuses = new Queue<int>([500, 500, 200, 500]);
        net.Server.Handler = _ => (statuses.TryDequeue(out int s) ? s : 200, "{\"code\":0}");
        net.Request("t/a").Send();
        Assert.True(net.Host.StepOnlineUntil(() => net.Answers.Count == 1, 1200));
        Assert.Equal(0, QueueHarness.Queue.networkErrorTimes);

        net.Request("t/b").Send();
        Assert.True(net.Host.StepOnlineUntil(() => net.Answers.Count == 2, 1200));
        // Three attempts for t/a and two for t/b. Without the reset, t/b's one failure would have
        // been the third in the count and brought up the dialog.
        Assert.Equal(5, net.Server.Requests.Count);
        Assert.Empty(net.RestartDialogs());
    }

    /// <summary>
    /// The columns are the answer, whether it is accepted, the text shown, and whether the game
    /// returns to login. Code 7 is refused but keeps the session; 2 and -6 end it.
    /// </summary>
    public static TheoryData<string, bool, string, bool> ResultCodes => new()
    {
        { "{\"code\":0}", true, "", false },
        { "{\"code\":7,\"errorMsg\":\"余额不足\"}", false, "余额不足", false },
        { "{\"code\":2,\"errorMsg\":\"请重新登录\"}", false, "请重新登录", true },
        { "{\"code\":-6,\"errorMsg\":\"登录已过期\"}", false, "登录已过期", true },
    };

    /// <summary>
    /// Has the handler pass its answer to ProcessResultCode, which returns true for code 0 and
    /// otherwise shows the server's text. A refused code is still an answered exchange, so it does
    /// not count as a network failure.
    /// </summary>
    [Theory]
    [MemberData(nameof(ResultCodes))]
    public void ResultCodes_ShowTheServersText_AndTheSessionEndingOnesGoBackToLogin(string answer, bool accepted, string tip, bool backToLogin)
    {
        using var net = new QueueHarness();
        net.Server.Handler = _ => (200, answer);
        var results = new List<bool>();
        // Built by hand because the handler must judge the result code, which the harness's
        // recording handler does not do.
        var pb = new ProtocolBase { Url = "t/code" };
        pb.ResultHander.Add((error, result, _) =>
        {
            if (string.IsNullOrEmpty(error))
                results.Add(ProtocolManager.instance.ProcessResultCode((JsonObject)JsonNode.Parse(result)!, true));
        });
        pb.Send();
        // Cleared after the send and before any frame, so the entries checked below come from the
        // answer and not from the start-up.
        net.Host.Logs.Clear();

        Assert.True(net.Host.StepOnlineUntil(() => results.Count == 1));
        Assert.Equal(accepted, results[0]);
        if (accepted)
        {
            Assert.Empty(net.Game.TipTexts());
            Assert.Empty(net.Host.Logs.Errors);
        }
        else
        {
            Assert.Equal(tip, net.Game.TipTexts().Last());
            // A refusal writes two errors, one beginning with the code's prefix and one holding
            // the server's text.
            Assert.Equal(2, net.Host.Logs.Errors.Count(e => e.StartsWith(ProtocolManager.kServerErrorCodeLog, StringComparison.Ordinal) || e == ProtocolManager.kServerErrorMsgLog + tip));
        }
        // The return to login starts with the loading screen, visible one frame after the code was
        // handled.
        net.Host.Step();
        Assert.Equal(backToLogin, net.Game.Loading.isShowing);
        // Lets a return to login finish before the game is disposed.
        net.Game.StepToLoginScreen();
    }

    /// <summary>
    /// The request's own flag decides, not just the presence of a key: with encryption off, both
    /// the parameters and the answer pass unchanged; with it on, both go through the key.
    /// </summary>
    [Fact]
    public void ARequestInClear_IsSentAndReadInClear_WhileAKeyIsSet_AndAProtectedOneIsNot()
    {
        using var net = new QueueHarness();
        const string key = "k3Y!9xQz";
        UserInfoManager.instance.encryptKey = key;
        // The server answers each path in the form its request expects, so a flag honoured in one
        // direction alone would fail.
        net.Server.Handler = request => request.Path == "t/clear"
            ? (200, "{\"code\":0,\"said\":\"clear\"}")
            : (200, DesProtect.ToDESEncrypt("{\"code\":0,\"said\":\"protected\"}", key));

        net.Request("t/clear", encrypt: false).Send();
        net.Request("t/protected").Send();
        Assert.True(net.Host.StepOnlineUntil(() => net.Answers.Count == 2));

        Assert.Equal(1, JsonNode.Parse(net.Server.Requests[0].Param)!["n"]!.GetValue<int>());
        Assert.Equal(1, JsonNode.Parse(DesProtect.ToDESDecrypt(net.Server.Requests[1].Param, key))!["n"]!.GetValue<int>());
        // The handlers receive readable text in both cases; the queue has opened the protected
        // answer before calling.
        Assert.Equal("t/clear: {\"code\":0,\"said\":\"clear\"}", net.Answers[0]);
        Assert.Equal("t/protected: {\"code\":0,\"said\":\"protected\"}", net.Answers[1]);
    }

    /// <summary>
    /// An answer protected with another key is final. Unlike a malformed answer in clear, it is not
    /// sent for again: the request leaves the queue, its lock is released, and an error names its
    /// address.
    /// </summary>
    [Fact]
    public void AnAnswerThatTheKeyCannotOpen_EndsTheRequest_WithoutItsHandler()
    {
        using var net = new QueueHarness();
        UserInfoManager.instance.encryptKey = "k3Y!9xQz";
        net.Server.Handler = _ => (200, DesProtect.ToDESEncrypt("{\"code\":0}", "otherKey"));
        net.Request("t/wrong-key").Send();

        // No answer will reach a handler, so the emptied queue is the sign that the request is
        // over; the extra frames give a late handler call time to show.
        Assert.True(net.Host.StepOnlineUntil(() => QueueHarness.Queue.queueCount == 0));
        net.Host.StepOnline(5);
        Assert.Empty(net.Answers);
        Assert.Equal(0, Screen.lockRef);
        Assert.Single(net.Server.Requests);
        Assert.Contains(net.Host.Logs.Errors, e => e.Contains("t/wrong-key", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers the sends the queue turns away at once. A dropped request must not take a lock, since
    /// no answer would come to release it and the screen would stay covered.
    /// </summary>
    [Fact]
    public void RequestsWhilePausedOrGivenUp_AreDroppedWithoutALock_AndANullOneIsLogged()
    {
        using var net = new QueueHarness();
        QueueHarness.Queue.Send(null);
        Assert.Contains(ProtocolManager.kNullProtocolLog, net.Host.Logs.Errors);

        QueueHarness.Queue.Pause();
        net.Request("t/paused").Send();
        // Called directly to put the queue into its given-up state without three failed exchanges.
        QueueHarness.Queue.OnNetError();
        net.Request("t/given-up").Send();
        net.Host.StepOnline(5);
        Assert.Equal(0, QueueHarness.Queue.queueCount);
        Assert.Equal(0, Screen.lockRef);
        Assert.Empty(net.Server.Requests);
    }
}
