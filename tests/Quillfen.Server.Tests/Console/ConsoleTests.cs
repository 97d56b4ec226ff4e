/*
 * Checks the console over HTTP on whichever backend a derived class names. A test starts a
 * ConsoleFixture, signs ConsoleClients in and compares their answers with the stored status, the
 * audit or the ledger. Because the clients do not follow redirects, the tests can examine a
 * redirect itself, and the message left by a decision is read by loading the withdrawals page
 * afterwards. Time moves through the server's clock, so the lock-out is tested without waiting.
 * Some tests also run AdminCommand against the same data, to compare the command line with the
 * console.
 */
using System.Net;
using Quillfen.Server.Administration;
using Quillfen.Server.OperatorConsole;
using Quillfen.Server.Withdrawals;

namespace Quillfen.Server.Tests.Console;

/// <summary>
/// Inherits the tests of ConsoleTests and runs them on SQLite; a test added to the base class runs
/// on both backends.
/// </summary>
public sealed class SqliteConsoleTests() : ConsoleTests(Backend.Sqlite);

public sealed class PostgresConsoleTests() : ConsoleTests(Backend.Postgres);

/// <summary>The console over HTTP: its own address, sign-in and lock-out, anti-forgery, roles, one decision per request.</summary>
public abstract class ConsoleTests(Backend backend)
{
    /// <summary>
    /// Covers both sides of the separation: without Console:Urls there is no console address, and
    /// with it the console's paths answer there and not on the game's address.
    /// </summary>
    [SkippableFact]
    public async Task The_console_is_only_on_its_own_address_and_off_when_unset()
    {
        await using (TestServer plain = await TestServer.StartAsync(backend))
        {
            Assert.Empty(plain.Services.ConsoleAddresses());
        }
        await using ConsoleFixture fixture = await ConsoleFixture.StartAsync(backend);
        // The two listeners share a host, so the port is what tells them apart.
        Assert.NotEqual(fixture.Server.BaseAddress.Port, fixture.Address.Port);
        // The metrics page and the root are in the list as well, since neither may answer on the
        // game's port.
        foreach (string path in new[] { "signin", "withdrawals", "players/1", "economy", "audit", "metrics", "" })
        {
            HttpResponseMessage onGame = await fixture.Server.Http.GetAsync(path);
            Assert.True(onGame.StatusCode == HttpStatusCode.NotFound, $"/{path} on the game's address answered {onGame.StatusCode}");
        }
        // Not even with the console's port in the Host header.
        var spoofed = new HttpRequestMessage(HttpMethod.Get, "withdrawals") { Headers = { Host = $"127.0.0.1:{fixture.Address.Port}" } };
        // The connection goes to the game's port while the header names the console's. The 404
        // shows that what a client writes in the header does not open the console.
        Assert.Equal(HttpStatusCode.NotFound, (await fixture.Server.Http.SendAsync(spoofed)).StatusCode);

        using var anonymous = new ConsoleClient(fixture.Address);
        // The chart is asked for along with the pages, because a handler that returns a picture
        // needs the sign-in just as much.
        foreach (string path in new[] { "withdrawals", "players/1", "economy", "audit", "economy?handler=CreditsChart" })
        {
            HttpResponseMessage page = await anonymous.Http.GetAsync(path);
            Assert.Equal(HttpStatusCode.Redirect, page.StatusCode);
            // Only the start of the target is compared, so a query after the path does not matter.
            Assert.StartsWith("/signin", page.Headers.Location!.PathAndQuery, StringComparison.Ordinal);
        }
        // The metrics are the exception on this address: they answer without a sign-in.
        Assert.Equal(HttpStatusCode.OK, (await anonymous.Http.GetAsync("metrics")).StatusCode);
    }

    /// <summary>
    /// Follows one operator through sign-in, sign-out, lock-out and release, then compares the
    /// audit with those steps one by one. An attempt added or moved here changes the expected list
    /// below.
    /// </summary>
    [SkippableFact]
    public async Task Sign_in_sets_a_strict_http_only_cookie_and_five_failures_lock_the_operator_out_for_fifteen_minutes()
    {
        await using ConsoleFixture fixture = await ConsoleFixture.StartAsync(backend);
        using var client = new ConsoleClient(fixture.Address);
        HttpResponseMessage signedIn = await client.SignInAsync(ConsoleFixture.Reviewer, ConsoleFixture.Password);
        Assert.Equal("/withdrawals", signedIn.Headers.Location!.OriginalString);
        // Single fails when the cookie is missing and also when it is set twice.
        string cookie = signedIn.Headers.GetValues("Set-Cookie").Single(c => c.StartsWith("quillfen.console=", StringComparison.Ordinal));
        Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(HttpStatusCode.OK, (await client.Http.GetAsync("withdrawals")).StatusCode);
        // The sign-out is a form too, so it takes its token from a page that a signed-in operator
        // can load.
        HttpResponseMessage signedOut = await client.PostFormAsync("withdrawals", "signout");
        Assert.Equal("/signin", signedOut.Headers.Location!.OriginalString);
        // The same client is now sent away, since its session ended with the sign-out.
        Assert.Equal(HttpStatusCode.Redirect, (await client.Http.GetAsync("withdrawals")).StatusCode);

        for (int i = 1; i <= 5; i++)
        {
            HttpResponseMessage wrong = await client.SignInAsync(ConsoleFixture.Reviewer, "not the password " + i);
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
            string text = await wrong.Content.ReadAsStringAsync();
            // The fifth failure already answers with the lock-out; the four before it give the
            // plain refusal.
            Assert.Contains(i < 5 ? "Wrong operator name or password." : "locked out until", text, StringComparison.Ordinal);
        }
        // The right password must not get through while the lock holds, and the answer names the
        // lock as the cause.
        HttpResponseMessage locked = await client.SignInAsync(ConsoleFixture.Reviewer, ConsoleFixture.Password);
        Assert.Equal(HttpStatusCode.Unauthorized, locked.StatusCode);
        Assert.Contains("locked out until", await locked.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        // Another operator is not locked out by them.
        using (ConsoleClient viewer = await fixture.SignedInAsync(ConsoleFixture.Viewer))
        {
        }
        // After 14 of the 15 minutes the lock still holds. The attempt made here must not start it
        // again, or the next sign-in would fail.
        fixture.Server.Clock.Advance(TimeSpan.FromMinutes(14));
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.SignInAsync(ConsoleFixture.Reviewer, ConsoleFixture.Password)).StatusCode);
        // This brings the total to 15.1 minutes, just past the end of the lock.
        fixture.Server.Clock.Advance(TimeSpan.FromMinutes(1.1));
        Assert.Equal(HttpStatusCode.Redirect, (await client.SignInAsync(ConsoleFixture.Reviewer, ConsoleFixture.Password)).StatusCode);

        // An unknown name is refused alike, and what was typed as the name is not kept.
        Assert.Equal(HttpStatusCode.Unauthorized, (await new ConsoleClient(fixture.Address).SignInAsync("hunter2-typed-here", "x")).StatusCode);
        IReadOnlyList<AuditEntry> audit = await fixture.AuditAsync();
        // ListAsync gives the newest entry first, so the list is reversed to read in order of
        // time: sign-in and sign-out, four refusals, the fifth failure and the right password
        // while locked, the viewer's sign-in, the try after 14 minutes, the sign-in after 15.1,
        // and the unknown name.
        Assert.Equal(
            [AuditLog.SignIn, AuditLog.SignOut, .. Enumerable.Repeat(AuditLog.SignInRefused, 4), AuditLog.LockedOut, AuditLog.LockedOut,
             AuditLog.SignIn, AuditLog.LockedOut, AuditLog.SignIn, AuditLog.SignInRefused],
            audit.Reverse().Select(e => e.Action));
        // People sometimes type a password into the name field, so the typed text may appear
        // neither as the operator nor in the detail.
        Assert.DoesNotContain(audit, e => e.Operator.Contains("hunter2", StringComparison.Ordinal) || e.Detail.Contains("hunter2", StringComparison.Ordinal));
        Assert.All(audit, e => Assert.Equal("127.0.0.1", e.Address));
        // The database itself keeps the audit from being rewritten.
        foreach (string change in new[] { "UPDATE operator_audit SET operator = 'someone else'", "DELETE FROM operator_audit" })
        {
            // The statements go straight to the store, past the console's own code. The exception
            // may be of any type, as the backends have different ones; the message is what they
            // share.
            Exception refused = await Assert.ThrowsAnyAsync<Exception>(() => fixture.Server.Store.WriteAsync(null, s => s.ExecuteAsync(change)));
            Assert.Contains("append-only", refused.Message, StringComparison.Ordinal);
        }
        // Reading the audit again shows that the refused statements left no partial change behind.
        Assert.Equal(audit.Select(e => (e.Operator, e.Action)), (await fixture.AuditAsync()).Select(e => (e.Operator, e.Action)));
    }

    /// <summary>
    /// Tries the command's refusals first and then adds, locks out and resets one operator,
    /// checking through the console that each change takes effect on the running server.
    /// </summary>
    [SkippableFact]
    public async Task Add_operator_reads_the_password_from_standard_input_and_a_second_time_resets_it()
    {
        await using ConsoleFixture fixture = await ConsoleFixture.StartAsync(backend);
        // The fixture's database settings are passed on as command-line options, so the command
        // works on the database that the running server uses.
        string[] database = fixture.Server.Settings.Where(s => s.Key.StartsWith("Database:", StringComparison.Ordinal))
            .Select(s => $"--{s.Key}={s.Value}").ToArray();
        async Task<(int Code, string Output)> RunAsync(string input, params string[] words)
        {
            // The same writer is passed for both outputs, so the text holds whatever the command
            // wrote to either.
            var output = new StringWriter();
            int code = await AdminCommand.RunAsync(["admin", .. words, .. database], output, output, new StringReader(input));
            return (code, output.ToString());
        }

        // Code 2 answers a command that is put wrongly: here the role is missing, and further down
        // the name holds a space.
        Assert.Equal(2, (await RunAsync("long enough password", "add-operator", "olga")).Code);
        Assert.Contains("The role is reviewer", (await RunAsync("long enough password", "add-operator", "olga", "--role", "admin")).Output);
        Assert.Equal(2, (await RunAsync("long enough password", "add-operator", "ol ga", "--role", "viewer")).Code);
        (int code, string said) = await RunAsync("short", "add-operator", "olga", "--role=viewer");
        // A well-formed command that is turned down gives 1, not 2. Here the password is too
        // short, and the role is written in the form with an equals sign.
        Assert.Equal(1, code);
        Assert.Contains("nothing was changed", said, StringComparison.Ordinal);
        (code, said) = await RunAsync("first password here", "add-operator", "olga", "--role", "viewer");
        Assert.Equal(0, code);
        // The word "added" also shows that none of the refused commands above had created the
        // operator; otherwise this would be an update.
        Assert.Contains("operator olga added as viewer", said, StringComparison.Ordinal);

        using var client = new ConsoleClient(fixture.Address);
        // Five failures lock olga out, so the reset below has a lock to end.
        for (int i = 0; i < 5; i++)
        {
            await client.SignInAsync("olga", "wrong");
        }
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.SignInAsync("olga", "first password here")).StatusCode);
        (code, said) = await RunAsync("second password here\n", "add-operator", "olga", "--role", "reviewer");
        Assert.Equal(0, code);
        // The input ended in a line break this time, which must not become part of the password:
        // the sign-in below leaves it out and succeeds.
        Assert.Contains("operator olga updated: role reviewer, new password, lock-out ended", said, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.SignInAsync("olga", "first password here")).StatusCode);
        // The clock has not moved since the lock-out, so it is the reset that lets olga in.
        Assert.Equal(HttpStatusCode.Redirect, (await client.SignInAsync("olga", "second password here")).StatusCode);
        // The page shows the new role, which was viewer before the reset.
        Assert.Contains("olga (reviewer)", await client.Http.GetStringAsync("withdrawals"), StringComparison.Ordinal);
    }

    /// <summary>
    /// A sign-in cookie issued by one server is presented to another on the same database, which
    /// can read it only with the same keys.
    /// </summary>
    [SkippableFact]
    public async Task Instances_sharing_a_keys_folder_accept_each_others_sign_in()
    {
        // The name is unique to this run, so keys left by another run or a test running alongside
        // cannot make the result look right.
        string keys = Path.Combine(Path.GetTempPath(), "quillfen-console-keys", Guid.NewGuid().ToString("N"));
        try
        {
            await using ConsoleFixture fixture = await ConsoleFixture.StartAsync(backend, new Dictionary<string, string?> { ["Console:KeysFolder"] = keys });
            await using TestServer second = await TestServer.StartAsync(backend, sameDatabaseAs: fixture.Server);
            Uri secondConsole = second.Services.ConsoleAddresses().Single();
            // Two different addresses make sure that the request below really reaches the second
            // server.
            Assert.NotEqual(fixture.Address, secondConsole);
            using ConsoleClient client = await fixture.SignedInAsync();
            // The cookie of 127.0.0.1 goes to the other port too; the other instance reads it with the shared keys.
            HttpResponseMessage there = await client.Http.GetAsync(new Uri(secondConsole, "withdrawals"));
            Assert.Equal(HttpStatusCode.OK, there.StatusCode);
            // Key files in the folder show that the setting was used, and that the sign-in did not
            // work for some other reason.
            Assert.NotEmpty(Directory.GetFiles(keys, "*.xml"));
        }
        finally
        {
            try
            {
                // Both servers are disposed at the end of the try block, before this runs. A
                // folder that was not created, or that cannot be removed, raises an IOException
                // and must not fail the test.
                Directory.Delete(keys, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Separates the two guards on the forms: a post without a token gets 400 even from a reviewer,
    /// and a viewer's post with a valid token is redirected to the denied page.
    /// </summary>
    [SkippableFact]
    public async Task A_form_without_its_token_and_a_viewer_decide_nothing()
    {
        await using ConsoleFixture fixture = await ConsoleFixture.StartAsync(backend);
        (_, long id) = await fixture.PlayerWithRequestAsync("kit-forged");
        using ConsoleClient reviewer = await fixture.SignedInAsync();
        // PostAsync sends the fields as they are, so the reviewer's cookie is present and only the
        // token is missing.
        HttpResponseMessage forged = await reviewer.PostAsync("withdrawals/decide", ("id", $"{id}"), ("decision", "approve"));
        Assert.Equal(HttpStatusCode.BadRequest, forged.StatusCode);
        // The sign-in form is guarded in the same way: the name and password are right, yet the
        // answer is 400 and not a redirect.
        HttpResponseMessage forgedSignIn = await new ConsoleClient(fixture.Address).PostAsync("signin",
            ("name", ConsoleFixture.Reviewer), ("password", ConsoleFixture.Password));
        Assert.Equal(HttpStatusCode.BadRequest, forgedSignIn.StatusCode);

        using ConsoleClient viewer = await fixture.SignedInAsync(ConsoleFixture.Viewer);
        Assert.DoesNotContain("withdrawals/decide", await viewer.Http.GetStringAsync("withdrawals"), StringComparison.Ordinal);
        // DecideAsync finds a token on the viewer's page although that page has no decision form,
        // so what is refused here is the role.
        HttpResponseMessage denied = await viewer.DecideAsync(id, "approve");
        Assert.Equal(HttpStatusCode.Redirect, denied.StatusCode);
        Assert.StartsWith("/denied", denied.Headers.Location!.PathAndQuery, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Redirect, (await viewer.PostFormAsync("withdrawals", "players/revoke", ("id", "1"))).StatusCode);
        Assert.Equal(WithdrawalStatus.Reviewing, await fixture.StatusAsync(id));
        // A refused attempt must not be recorded as if it had been a decision or a revocation.
        Assert.DoesNotContain(await fixture.AuditAsync(), e => e.Action is AuditLog.Approve or AuditLog.Refuse or AuditLog.RevokeSessions);
    }

    /// <summary>
    /// Sends three decisions on one request at the same time and counts the winners. The outcome of
    /// a round is not fixed, so the test checks what must hold whoever comes first.
    /// </summary>
    [SkippableFact]
    public async Task Two_operators_and_the_command_line_deciding_one_request_at_once_decide_it_once()
    {
        await using ConsoleFixture fixture = await ConsoleFixture.StartAsync(backend);
        using ConsoleClient first = await fixture.SignedInAsync();
        using ConsoleClient second = await fixture.SignedInAsync();
        // The command runs in this process on the server's own review service, so it competes with
        // the console for the same request.
        var review = (ReviewService)fixture.Server.Services.GetService(typeof(ReviewService))!;
        var clock = (Hosting.GameClock)fixture.Server.Services.GetService(typeof(Hosting.GameClock))!;
        // The command approves in even rounds and refuses in odd ones, so it sides with each of
        // the two operators in turn. Each round has a new player and a new request.
        for (int round = 0; round < 6; round++)
        {
            (_, long id) = await fixture.PlayerWithRequestAsync($"kit-race-{round}");
            var output = new StringWriter();
            // The three tasks are started without being awaited, so they can overlap; awaiting one
            // here would settle the request before the others began.
            Task<HttpResponseMessage> approve = first.DecideAsync(id, "approve", "looks fine");
            Task<HttpResponseMessage> refuse = second.DecideAsync(id, "refuse", "同一设备多个账号");
            Task<int> command = AdminCommand.RunAsync(review, clock, round % 2 == 0 ? ["approve", $"{id}"] : ["refuse", $"{id}", "命令行"], output);
            await Task.WhenAll(approve, refuse, command);
            var flashes = new List<string>();
            foreach (ConsoleClient operatorClient in new[] { first, second })
            {
                // The answer to a decision is a redirect, which the client does not follow, so its
                // outcome is read from the page loaded next in the same session.
                flashes.Add(await operatorClient.Http.GetStringAsync("withdrawals"));
            }
            // Counts the wordings of a decision that was carried out: approved and paid, approved
            // with the payment still open, or refused. A page that says anything else belongs to
            // an operator who came too late.
            int consoleDecisions = flashes.Count(f => f.Contains($"#{id} approved and paid", StringComparison.Ordinal) || f.Contains($"#{id} approved;", StringComparison.Ordinal)
                || f.Contains($"#{id} refused;", StringComparison.Ordinal));
            // A zero exit code stands for a decision made by the command, so the console and the
            // command together must come to exactly one.
            Assert.Equal(1, consoleDecisions + (await command == 0 ? 1 : 0));
            // Only console decisions are in the audit under the request's number. When the command
            // wins, both sides are 0; when an operator wins, both are 1, and the loser leaves no
            // entry.
            Assert.Equal(consoleDecisions, (await fixture.AuditAsync()).Count(e => e.WithdrawalId == id));
            Assert.NotEqual(WithdrawalStatus.Reviewing, await fixture.StatusAsync(id));
        }
        await fixture.Server.AssertBooksBalanceAsync();
        // Counted over all six rounds: a refund given twice or left out, or one given for an
        // approved request, would make the two numbers differ.
        long refunds = await fixture.Server.Store.ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM ledger WHERE reason = 'withdrawal_refund'"));
        long refused = await fixture.Server.Store.ReadAsync(s => s.ScalarAsync<long>(
            "SELECT COUNT(*) FROM withdrawals WHERE status = @refused", new { refused = WithdrawalStatus.Refused }));
        Assert.Equal(refused, refunds);
    }

    /// <summary>
    /// Loads the console's pages one after another for a single account, so that the queries behind
    /// them run on this backend with real rows.
    /// </summary>
    [SkippableFact]
    public async Task Every_page_reads_this_database_with_a_held_request_and_its_reason()
    {
        await using ConsoleFixture fixture = await ConsoleFixture.StartAsync(backend,
            new Dictionary<string, string?> { ["Risk:AccountAgeAtWithdrawal:Limit"] = "10" });
        (_, long id) = await fixture.PlayerWithRequestAsync("kit-pages", "页面_100%");
        // PlayerWithRequestAsync answers only the request's number, so the account's number, which
        // the addresses below need, is looked up.
        long accountId = await fixture.Server.Store.ReadAsync(s => s.ScalarAsync<long>("SELECT account_id FROM withdrawals WHERE id = @id", new { id }));
        using ConsoleClient reviewer = await fixture.SignedInAsync();
        Assert.Contains("withdrawal from a brand-new account", await reviewer.Http.GetStringAsync("withdrawals"), StringComparison.Ordinal);
        // Approved only after the reason was read above, while the request was still waiting for
        // its review.
        await reviewer.DecideAsync(id, "approve");
        // The date comes from the server's clock, which decides the day a request is listed under.
        string today = Hosting.GameClock.DateOf(((Hosting.GameClock)fixture.Server.Services.GetService(typeof(Hosting.GameClock))!).Today)
            .ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains($"#{id}", await reviewer.Http.GetStringAsync($"withdrawals?account={accountId}&day={today}"), StringComparison.Ordinal);
        string economy = await reviewer.Http.GetStringAsync("economy?days=3");
        // The inline option lets the dot cross line breaks, so the pattern can run from the start
        // of today's row to its held figure. That figure stays 1 after the approval, as it counts
        // what the rules held.
        Assert.Matches($"""<tr id="day-{today}">(?s:.*?)<td class="num held">1</td>""", economy);
        Assert.StartsWith("<?xml", await reviewer.Http.GetStringAsync("economy?handler=WithdrawalsChart&days=3"), StringComparison.Ordinal);
        // The nickname is found by its literal text, "%" and "_" included, and by the account's number.
        Assert.Contains($"/players/{accountId}", await reviewer.Http.GetStringAsync("players?q=" + Uri.EscapeDataString("_100%")), StringComparison.Ordinal);
        // The closing quote is part of the text looked for, so a link to a longer number that
        // starts with the same digits does not count.
        Assert.DoesNotContain($"/players/{accountId}\"", await reviewer.Http.GetStringAsync("players?q=" + Uri.EscapeDataString("页面x")), StringComparison.Ordinal);
        // A search for an account's number skips the list of results and redirects straight to
        // that player.
        Assert.Equal($"/players/{accountId}", (await reviewer.Http.GetAsync($"players?q={accountId}")).Headers.Location!.OriginalString);
        Assert.Contains("paid", await reviewer.Http.GetStringAsync($"players/{accountId}?ledgerPage=0"), StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.NotFound, (await reviewer.Http.GetAsync("players/999999")).StatusCode);
        Assert.Contains(AuditLog.Approve, await reviewer.Http.GetStringAsync("audit"), StringComparison.Ordinal);
    }

    /// <summary>
    /// With every payout failing, an approval is settled but not paid. The message, the list, the
    /// stored status and the economy page must agree on that, and the command line must say the
    /// same.
    /// </summary>
    [SkippableFact]
    public async Task An_approval_whose_payment_failed_says_so_and_reads_paying_not_paid()
    {
        await using ConsoleFixture fixture = await ConsoleFixture.StartAsync(backend,
            new Dictionary<string, string?> { ["Payouts:Faults"] = "failing", ["Payouts:FaultRate"] = "1" });
        (_, long id) = await fixture.PlayerWithRequestAsync("kit-paying");
        using ConsoleClient reviewer = await fixture.SignedInAsync();
        await reviewer.DecideAsync(id, "approve");
        string page = await reviewer.Http.GetStringAsync("withdrawals");
        // The message is shown on the first page loaded after the decision, so this page is kept
        // and used for the next check too.
        Assert.Contains($"#{id} approved; the payment is with the provider", page, StringComparison.Ordinal);
        Assert.Matches($"""<tr id="decided-{id}">(?s:.*?)<span class="tag review">paying</span>""", page);
        Assert.Equal(WithdrawalStatus.Paying, await fixture.StatusAsync(id));
        // An approval that has not been paid must not turn up among the day's paid amounts.
        Assert.DoesNotMatch("""<td class="paid"><div>""", await reviewer.Http.GetStringAsync("economy?days=1"));

        // The command line tells the two apart as the console does.
        (_, long byCommand) = await fixture.PlayerWithRequestAsync("kit-paying-command");
        var output = new StringWriter();
        // The exit code is 0 although no money has moved, because it reports that the decision was
        // made, not that it was paid.
        Assert.Equal(0, await AdminCommand.RunAsync(fixture.Server.Services, ["approve", $"{byCommand}"], output));
        Assert.Equal($"#{byCommand} approved; the payment is with the provider and is tried again until it is paid", output.ToString().Trim());
        Assert.Equal(WithdrawalStatus.Paying, await fixture.StatusAsync(byCommand));
    }

    /// <summary>
    /// The counterpart to the failing payout: without faults the payment goes through during the
    /// command itself, so both the text and the stored status already say paid.
    /// </summary>
    [SkippableFact]
    public async Task The_command_line_says_paid_once_the_provider_has_paid()
    {
        await using ConsoleFixture fixture = await ConsoleFixture.StartAsync(backend);
        (_, long id) = await fixture.PlayerWithRequestAsync("kit-paid-command");
        var output = new StringWriter();
        Assert.Equal(0, await AdminCommand.RunAsync(fixture.Server.Services, ["approve", $"{id}"], output));
        Assert.Equal($"#{id} approved and paid", output.ToString().Trim());
        Assert.Equal(WithdrawalStatus.Paid, await fixture.StatusAsync(id));
    }

    /// <summary>
    /// Creates one of each event first, by watching videos, filing and approving, and then looks
    /// for the counters they should have raised.
    /// </summary>
    [SkippableFact]
    public async Task The_metrics_endpoint_counts_game_requests_by_endpoint_and_code_credits_and_payouts()
    {
        await using ConsoleFixture fixture = await ConsoleFixture.StartAsync(backend);
        (_, long id) = await fixture.PlayerWithRequestAsync("kit-metrics");
        using ConsoleClient reviewer = await fixture.SignedInAsync();
        // Approving comes before the metrics are read, since the payout it triggers is what gives
        // the payout counter a value.
        await reviewer.DecideAsync(id, "approve");
        // A new client without cookies reads the endpoint, as a collector with no sign-in would.
        string metrics = await new HttpClient().GetStringAsync(new Uri(fixture.Address, "metrics"));
        // The pattern allows other labels before the named ones but expects code directly followed
        // by endpoint. It asks for a count of at least one, not an exact number.
        Assert.Matches("""quillfen_game_requests_total\{[^}]*code="0",endpoint="ad/videoComplete"\} [1-9]""", metrics);
        Assert.Matches("""quillfen_coins_credited_total\{[^}]*purse="wallet",reason="video"\} [1-9]""", metrics);
        Assert.Matches("""quillfen_payouts_total\{[^}]*tier="1元"[^}]*\} [1-9]""", metrics);
        // For the store's own measurements the names are enough, as their values depend on timing.
        Assert.Contains("quillfen_store_commit_duration_seconds_bucket", metrics, StringComparison.Ordinal);
        Assert.Contains("quillfen_store_writes_waiting", metrics, StringComparison.Ordinal);
    }
}
