/*
 * Drives chromium against a running server and checks what operators and players are shown against
 * what the server stored. A test starts its server first and the browser second, so disposal
 * closes the browser before the server stops. Players file withdrawals through the game's own
 * calls, SignInAsync takes a page through the sign-in form, and the test then reads the console
 * through locators that wait. StepAsync wraps the slower waits so that a timeout tells where the
 * page stood. Decisions are confirmed outside the page too, through the game client or the
 * fixture's status query.
 */
using System.Text.Json.Nodes;
using Microsoft.Playwright;
using Quillfen.Server.Withdrawals;

namespace Quillfen.Server.Tests.Console;

/// <summary>
/// The console and the invitation page in a real browser: an operator signs in, reviews what players filed through the
/// game's wire, and the players see the decision in their own records.
/// </summary>
public sealed class ConsoleBrowserTests
{
    // One risk rule on: a withdrawal from an account less than ten minutes old is held with its reason.
    private static readonly Dictionary<string, string?> s_ageRule = new() { ["Risk:AccountAgeAtWithdrawal:Limit"] = "10" };

    /// <summary>
    /// Parsed as HTML, this would make a bold element and an image whose address fails to load, and
    /// that failure would run the handler that sets window.hacked. Shown as text it makes neither,
    /// so the tests compare the visible text and check that window.hacked is still undefined.
    /// </summary>
    private const string MarkupNickname = "<b>粗体</b><img src=x onerror=\"window.hacked=1\">";

    // Where a form's redirect leads is read by polling the page's address, not by waiting for the navigation: a
    // navigation that committed while the wait was being set up went unseen, and the wait ran out its whole limit on
    // a page already at that address (seen under load, with only "NetworkIdle" in the wait's log).
    private static Task ArrivedAtAsync(IPage page, string path) =>
        Assertions.Expect(page).ToHaveURLAsync(new System.Text.RegularExpressions.Regex(System.Text.RegularExpressions.Regex.Escape(path) + "$"));

    // A navigation counts once its document has come (the URL is then final, redirects followed): what the test reads
    // next waits for itself. Waiting for the load event too, after a redirect, now and then never saw the event.
    private static readonly PageGotoOptions s_committed = new() { WaitUntil = WaitUntilState.Commit };

    /// <summary>
    /// Opens the sign-in page, fills it and presses "Sign in"; answers the status of the server's answer to that form, so
    /// that the test goes on only once this attempt has been decided (and, when refused, counted).
    /// </summary>
    private static async Task<int> SignInAsync(IPage page, string name, string password, string attempt = "the sign-in")
    {
        // The page must be signed out when this is called: the address asked for is a guarded one,
        // and the server's redirect away from it is what brings up the form. A page still signed
        // in would stay on the withdrawals and stop at the next assertion.
        await StepAsync(page, $"{attempt}: the sign-in page", () => page.GotoAsync("withdrawals", s_committed));
        Assert.Contains("/signin", page.Url, StringComparison.Ordinal);
        await StepAsync(page, $"{attempt}: the operator field", () => page.GetByLabel("Operator").FillAsync(name));
        await StepAsync(page, $"{attempt}: the password field", () => page.GetByLabel("Password").FillAsync(password));
        // The wait is set up before the click, so an answer that comes at once is not missed.
        // Matching the method and the exact path leaves out the GET of the form and the page load
        // that a redirect starts.
        IResponse answer = await StepAsync(page, $"{attempt}: the server's answer to the form (each answer hashes a password)",
            () => page.RunAndWaitForResponseAsync(
                () => page.GetByRole(AriaRole.Button, new() { Name = "Sign in" }).ClickAsync(),
                response => response.Request.Method == "POST" && new Uri(response.Url).AbsolutePath == "/signin"));
        // Callers see 302 for a sign-in that succeeded and 401 for a refused one. The page may
        // still be loading what follows when this returns, so the next thing read needs a waiting
        // assertion.
        return answer.Status;
    }

    /// <summary>
    /// Runs one wait of the test; when it runs out, the failure names what it waited for and where the page stood (its
    /// address and the alert it showed), which a bare "Timeout 60000ms exceeded" leaves out.
    /// </summary>
    private static async Task<T> StepAsync<T>(IPage page, string what, Func<Task<T>> step)
    {
        try
        {
            // Awaited inside the try: handing back the task itself would let its failure pass by
            // the catch below.
            return await step();
        }
        catch (Exception e) when (e is TimeoutException or PlaywrightException)
        {
            string alert;
            // Reading the alert can fail too, for instance on a page that has closed, and this
            // second failure must not hide the first.
            try
            {
                // This does not wait for an alert to appear; with none on the page the list is
                // empty and the message shows "".
                alert = string.Join(" | ", await page.GetByRole(AriaRole.Alert).AllInnerTextsAsync());
            }
            catch (PlaywrightException)
            {
                alert = "(unreadable)";
            }
            Assert.Fail($"Waited in vain for {what}, on {page.Url} showing the alert \"{alert}\": {e.Message}");
            // Assert.Fail has already thrown, but the compiler needs this: without it the path
            // would end with no T returned.
            throw;
        }
    }

    /// <summary>
    /// Gives waits that have no result the same failure report as those that have one.
    /// </summary>
    private static Task StepAsync(IPage page, string what, Func<Task> step) =>
        StepAsync(page, what, async () =>
        {
            await step();
            // The value is thrown away. It makes the lambda a Func<Task<bool>>, which selects the
            // generic overload; without it the call would resolve to this method again and recurse
            // without end.
            return true;
        });

    /// <summary>
    /// Reads the withdrawal as the player's own game client receives it. Taking the first entry is
    /// enough only for a player with a single request, which is what PlayerWithRequestAsync files;
    /// an empty list would throw.
    /// </summary>
    private static async Task<JsonObject> RecordAsync(GameClient player)
    {
        JsonObject list = await player.CallWithTokenAsync("cash/getUserApplyCashList");
        return list["list"]!.AsArray()[0]!.AsObject();
    }

    /// <summary>
    /// Follows one approval from end to end: the row under review, the decision, the decided list,
    /// the player's record and the audit. A second request stays undecided throughout and serves to
    /// check the order of rows and the display of markup.
    /// </summary>
    [SkippableFact]
    public async Task A_reviewer_signs_in_sees_a_request_a_player_filed_approves_it_and_the_player_sees_it_paid()
    {
        await using ConsoleFixture fixture = await ConsoleFixture.StartAsync(Backend.Sqlite, s_ageRule);
        await using Browser browser = await Browser.LaunchAsync();
        (GameClient player, long id) = await fixture.PlayerWithRequestAsync("kit-browser-approve", "小明");
        (_, long other) = await fixture.PlayerWithRequestAsync("kit-browser-other", MarkupNickname);
        IPage page = await browser.NewPageAsync(fixture.Address);

        // The status is not checked here because arriving at the withdrawals page already proves
        // the sign-in; a refused one would stay on the sign-in page.
        await SignInAsync(page, ConsoleFixture.Reviewer, ConsoleFixture.Password);
        await ArrivedAtAsync(page, "/withdrawals");
        ILocator row = page.Locator($"#withdrawal-{id}");
        await Assertions.Expect(row).ToContainTextAsync("小明");
        await Assertions.Expect(row).ToContainTextAsync("1元");
        // PlayerWithRequestAsync has each player watch three videos before filing, and the row
        // sums up where the coins came from.
        await Assertions.Expect(row).ToContainTextAsync("video: 3 ×");
        // The risk rules hold a withdrawal from an account minutes old, and say so.
        await Assertions.Expect(row.Locator(".risk")).ToContainTextAsync("withdrawal from a brand-new account (account 0 min old)");
        // Oldest first, and a nickname holding markup is shown as its text.
        Assert.Equal([$"withdrawal-{id}", $"withdrawal-{other}"],
            await page.Locator("#under-review tbody tr").EvaluateAllAsync<string[]>("rows => rows.map(r => r.id)"));
        await Assertions.Expect(page.Locator($"#withdrawal-{other} .nickname")).ToHaveTextAsync(MarkupNickname);
        // An undefined variable comes back as null, so any number here would mean that the
        // nickname's handler had run.
        Assert.Null(await page.EvaluateAsync<int?>("() => window.hacked"));
        await Browser.ScreenshotAsync(page, "console-withdrawals");

        await row.GetByRole(AriaRole.Textbox).FillAsync("首次提现，记录正常");
        await row.GetByRole(AriaRole.Button, new() { Name = "Approve" }).ClickAsync();
        // Waiting for this message also waits for the page that follows the form, so the checks
        // below do not read the old one.
        await Assertions.Expect(page.GetByRole(AriaRole.Status)).ToHaveTextAsync($"#{id} approved and paid.");
        // A decided request leaves the list under review and comes back under another element id,
        // so the old id has to be gone and the new one present.
        await Assertions.Expect(page.Locator($"#withdrawal-{id}")).ToHaveCountAsync(0);
        await Assertions.Expect(page.Locator($"#decided-{id}")).ToContainTextAsync("paid");
        await Assertions.Expect(page.Locator($"#decided-{id}")).ToContainTextAsync("operator alice");

        // The decision must reach the player as well: the same request is read again over the
        // game's wire, as a status number and as the text shown in the game.
        JsonObject record = await RecordAsync(player);
        Assert.Equal(WithdrawalStatus.Paid, (int)record["cashStatus"]!);
        Assert.Equal("已到账", (string)record["statusText"]!);

        await page.GotoAsync("audit");
        // The audit lists its newest entry first, so the approval stands above the sign-in that
        // came before it.
        await Assertions.Expect(page.Locator("#audit tbody tr").First).ToContainTextAsync("approve");
        await Assertions.Expect(page.Locator("#audit tbody tr").First).ToContainTextAsync($"#{id}");
    }

    /// <summary>
    /// Presses Refuse twice, first without a note and then with one, to show that the first press
    /// changes nothing and the second both settles the request and gives the coins back.
    /// </summary>
    [SkippableFact]
    public async Task A_refusal_needs_a_note_returns_the_coins_and_the_player_reads_it_refused()
    {
        await using ConsoleFixture fixture = await ConsoleFixture.StartAsync(Backend.Sqlite);
        await using Browser browser = await Browser.LaunchAsync();
        (GameClient player, long id) = await fixture.PlayerWithRequestAsync("kit-browser-refuse", "小红");
        IPage page = await browser.NewPageAsync(fixture.Address);
        await SignInAsync(page, ConsoleFixture.Reviewer, ConsoleFixture.Password);

        ILocator row = page.Locator($"#withdrawal-{id}");
        await row.GetByRole(AriaRole.Button, new() { Name = "Refuse" }).ClickAsync();
        await Assertions.Expect(page.GetByRole(AriaRole.Status)).ToContainTextAsync("needs a note");
        // The stored status is read as well as the message, since a page could complain about the
        // note and still have decided.
        Assert.Equal(WithdrawalStatus.Reviewing, await fixture.StatusAsync(id));

        // The row is a locator, looked up afresh at each use, so it still works after the failed
        // attempt has loaded the page anew.
        await row.GetByRole(AriaRole.Textbox).FillAsync("同一设备注册多个账号");
        await row.GetByRole(AriaRole.Button, new() { Name = "Refuse" }).ClickAsync();
        await Assertions.Expect(page.GetByRole(AriaRole.Status)).ToContainTextAsync($"#{id} refused");
        await Assertions.Expect(page.Locator($"#decided-{id}")).ToContainTextAsync("同一设备注册多个账号");

        JsonObject record = await RecordAsync(player);
        Assert.Equal(WithdrawalStatus.Refused, (int)record["cashStatus"]!);
        JsonObject info = await player.CallWithTokenAsync("cash/getUserCashInfo");
        // Three videos at 5,000 coins each make 15,000. Filing took the price of the tier out of
        // that, so the full sum is back only if the refusal returned it.
        Assert.Equal(15_000, (long)info["money"]!);
        // The right balance alone could come from a wrong pair of entries, so the server's books
        // are checked as a whole.
        await fixture.Server.AssertBooksBalanceAsync();
    }

    /// <summary>
    /// Walks through the lock-out as an operator meets it. Nearly each wait is wrapped in StepAsync
    /// with the attempt named, because the same form is sent seven times and a bare timeout would
    /// not tell which one hung.
    /// </summary>
    [SkippableFact]
    public async Task A_wrong_password_is_refused_and_the_fifth_locks_the_operator_out()
    {
        await using ConsoleFixture fixture = await ConsoleFixture.StartAsync(Backend.Sqlite);
        await using Browser browser = await Browser.LaunchAsync();
        IPage page = await browser.NewPageAsync(fixture.Address);
        // One locator serves all the attempts: it is looked up again on whichever page is showing
        // when it is used.
        ILocator alert = page.GetByRole(AriaRole.Alert);
        for (int i = 1; i <= 5; i++)
        {
            string attempt = $"wrong password {i} of 5";
            Assert.Equal(401, await SignInAsync(page, ConsoleFixture.Reviewer, "wrong password " + i, attempt));
            // Attempts 1 to 4 get the plain refusal; the fifth is itself answered with the
            // lock-out, not only the attempt after it.
            string expected = i < 5 ? "Wrong operator name or password." : "locked out until";
            await StepAsync(page, $"{attempt}: the alert \"{expected}\"", () => Assertions.Expect(alert).ToContainTextAsync(expected));
            // The password field never comes back filled in.
            await StepAsync(page, $"{attempt}: an empty password field", () => Assertions.Expect(page.GetByLabel("Password")).ToHaveValueAsync(""));
        }
        // Locked out, the right password is refused as well.
        Assert.Equal(401, await SignInAsync(page, ConsoleFixture.Reviewer, ConsoleFixture.Password, "the right password while locked out"));
        await StepAsync(page, "the locked-out alert", () => Assertions.Expect(alert).ToContainTextAsync("locked out until"));
        await Browser.ScreenshotAsync(page, "console-locked-out");

        // The lock lasts 15 minutes of the server's clock, which only the test moves.
        fixture.Server.Clock.Advance(TimeSpan.FromMinutes(16));
        // The clock moved 16 minutes, one more than the lock lasts, so the password refused above
        // is now accepted with a redirect.
        Assert.Equal(302, await SignInAsync(page, ConsoleFixture.Reviewer, ConsoleFixture.Password, "the right password after the lock"));
        await StepAsync(page, "the withdrawals page after signing in", () => ArrivedAtAsync(page, "/withdrawals"));
        await StepAsync(page, "the sign-out button", () => page.GetByRole(AriaRole.Button, new() { Name = "Sign out" }).ClickAsync());
        await StepAsync(page, "the sign-in page after signing out", () => ArrivedAtAsync(page, "/signin"));
        // Asks for a guarded page after signing out: landing on the sign-in page shows that the
        // session has ended, not merely that the browser was sent elsewhere.
        await StepAsync(page, "the economy page signed out", () => page.GotoAsync("economy", s_committed));
        Assert.Contains("/signin", page.Url, StringComparison.Ordinal);
    }

    /// <summary>
    /// Checks two separate guards on the decision form. The reviewer has the role but sends no
    /// token; the viewer sends a valid token but lacks the role. In both cases the request must
    /// still be under review afterwards.
    /// </summary>
    [SkippableFact]
    public async Task A_form_stripped_of_its_token_is_refused_and_a_viewer_cannot_approve()
    {
        await using ConsoleFixture fixture = await ConsoleFixture.StartAsync(Backend.Sqlite);
        await using Browser browser = await Browser.LaunchAsync();
        (_, long id) = await fixture.PlayerWithRequestAsync("kit-browser-forged");
        IPage page = await browser.NewPageAsync(fixture.Address);
        await SignInAsync(page, ConsoleFixture.Reviewer, ConsoleFixture.Password);
        ILocator row = page.Locator($"#withdrawal-{id}");
        // Takes the hidden field out of this row's form only, so the click below sends an
        // otherwise ordinary approval with the reviewer's cookie.
        await row.Locator("input[name=__RequestVerificationToken]").EvaluateAsync("input => input.remove()");
        IResponse? refused = await page.RunAndWaitForResponseAsync(
            () => row.GetByRole(AriaRole.Button, new() { Name = "Approve" }).ClickAsync(),
            response => response.Url.EndsWith("/withdrawals/decide", StringComparison.Ordinal));
        Assert.Equal(400, refused.Status);
        Assert.Equal(WithdrawalStatus.Reviewing, await fixture.StatusAsync(id));

        // NewPageAsync makes a new browser context, so the viewer has cookies of their own and the
        // reviewer's sign-in does not carry over.
        IPage viewer = await browser.NewPageAsync(fixture.Address);
        await SignInAsync(viewer, ConsoleFixture.Viewer, ConsoleFixture.Password);
        ILocator viewerRow = viewer.Locator($"#withdrawal-{id}");
        // Must come before the count below: zero buttons would also be found on a page whose row
        // has not loaded yet, and this wait proves that the row is there.
        await Assertions.Expect(viewerRow).ToContainTextAsync("viewer");
        await Assertions.Expect(viewerRow.GetByRole(AriaRole.Button, new() { Name = "Approve" })).ToHaveCountAsync(0);
        // The same post a reviewer's page makes, with the viewer's own valid token and cookie.
        string token = await viewer.Locator("input[name=__RequestVerificationToken]").First.InputValueAsync();
        // Requests made through the context carry its cookies and base address, so the server sees
        // the viewer's own session although no button was pressed.
        IFormData form = viewer.Context.APIRequest.CreateFormData();
        form.Set("id", $"{id}");
        form.Set("decision", "approve");
        form.Set("__RequestVerificationToken", token);
        // With redirects followed, the status would be that of the page they lead to; stopping at
        // the first answer lets the test see the 302 and its target.
        IAPIResponse denied = await viewer.Context.APIRequest.PostAsync("withdrawals/decide", new() { Form = form, MaxRedirects = 0 });
        Assert.Equal(302, denied.Status);
        Assert.Contains("/denied", denied.Headers["location"], StringComparison.Ordinal);
        await viewer.GotoAsync(denied.Headers["location"]);
        await Assertions.Expect(viewer.GetByRole(AriaRole.Heading, new() { Name = "Not allowed" })).ToBeVisibleAsync();
        Assert.Equal(WithdrawalStatus.Reviewing, await fixture.StatusAsync(id));
    }

    /// <summary>
    /// Files two requests, approves one and refuses the other, then checks that the economy page
    /// adds them up and that the player page shows the approved account. The figures follow from
    /// the fixture: two players, three videos each, 5,000 coins a video.
    /// </summary>
    [SkippableFact]
    public async Task The_economy_page_charts_and_lists_the_days_figures_and_the_player_page_shows_the_account()
    {
        await using ConsoleFixture fixture = await ConsoleFixture.StartAsync(Backend.Sqlite, s_ageRule);
        await using Browser browser = await Browser.LaunchAsync();
        (_, long id) = await fixture.PlayerWithRequestAsync("kit-browser-economy", "经济");
        (_, long refusedId) = await fixture.PlayerWithRequestAsync("kit-browser-economy-2", "经济二");
        IPage page = await browser.NewPageAsync(fixture.Address);
        await SignInAsync(page, ConsoleFixture.Reviewer, ConsoleFixture.Password);
        await page.Locator($"#withdrawal-{id}").GetByRole(AriaRole.Button, new() { Name = "Approve" }).ClickAsync();
        // The status message has to appear before the next form is filled in, or the page loading
        // after the approval could wipe out the note.
        await Assertions.Expect(page.GetByRole(AriaRole.Status)).ToContainTextAsync("approved");
        await page.Locator($"#withdrawal-{refusedId}").GetByRole(AriaRole.Textbox).FillAsync("测试");
        await page.Locator($"#withdrawal-{refusedId}").GetByRole(AriaRole.Button, new() { Name = "Refuse" }).ClickAsync();
        await Assertions.Expect(page.GetByRole(AriaRole.Status)).ToContainTextAsync("refused");

        await page.GetByRole(AriaRole.Link, new() { Name = "Economy" }).ClickAsync();
        var clock = (Hosting.GameClock)fixture.Server.Services.GetService(typeof(Hosting.GameClock))!;
        // The row's id is built from the server's clock, not the machine's, because the test
        // server runs on a clock of its own.
        ILocator today = page.Locator($"#day-{Hosting.GameClock.DateOf(clock.Today):yyyy-MM-dd}");
        // Two players with three videos each make 6, and 6 times 5,000 coins make the 30,000
        // below.
        await Assertions.Expect(today.Locator(".videos")).ToHaveTextAsync("6");
        await Assertions.Expect(today).ToContainTextAsync("video: 30,000");
        await Assertions.Expect(today.Locator(".filed")).ToHaveTextAsync("1元: 2");
        await Assertions.Expect(today.Locator(".paid")).ToHaveTextAsync("1元: 1");
        await Assertions.Expect(today.Locator(".refused")).ToHaveTextAsync("1元: 1");
        // The age rule held both requests when they were filed, and deciding them afterwards does
        // not lower the count.
        await Assertions.Expect(today.Locator(".held")).ToHaveTextAsync("2");
        await Assertions.Expect(page.Locator("#days thead")).ToContainTextAsync("UTC+8");
        await Assertions.Expect(page.Locator("#risk-rules")).ToContainTextAsync("Risk:AccountAgeAtWithdrawal");
        await Assertions.Expect(page.Locator("#tiers")).ToContainTextAsync("10,000");
        // Both charts arrive as pictures drawn by the server.
        await Assertions.Expect(page.Locator(".charts img")).ToHaveCountAsync(2);
        // The complete flag is true for an image that failed to load as well, so the width is what
        // shows that the picture could be drawn.
        await page.WaitForFunctionAsync("() => [...document.querySelectorAll('.charts img')].every(img => img.complete && img.naturalWidth > 0)");
        IAPIResponse svg = await page.Context.APIRequest.GetAsync((await page.Locator(".charts img").First.GetAttributeAsync("src"))!);
        // Only the media type is compared; a charset after the semicolon is cut off.
        Assert.Equal("image/svg+xml", svg.Headers["content-type"].Split(';')[0]);
        Assert.Contains("Coins credited per day", await svg.TextAsync(), StringComparison.Ordinal);
        await Browser.ScreenshotAsync(page, "console-economy");

        await page.GetByRole(AriaRole.Link, new() { Name = "Players" }).ClickAsync();
        await page.GetByLabel("Account number or nickname").FillAsync("经济");
        await page.GetByRole(AriaRole.Button, new() { Name = "Find" }).ClickAsync();
        // The search matches part of a nickname: the text typed is the whole of the first player's
        // name and the start of the second's.
        await Assertions.Expect(page.Locator("#found tbody tr")).ToHaveCountAsync(2);
        await page.Locator("#found").GetByRole(AriaRole.Link).First.ClickAsync();
        // Also shows which account was opened, since only the first player's withdrawal was paid.
        // The count of 7 below depends on that: a refused request would add its refund to the
        // ledger.
        await Assertions.Expect(page.Locator("#withdrawals")).ToContainTextAsync("paid");
        // Three videos, each to the wallet and the piggy bank, and the withdrawal's debit.
        await Assertions.Expect(page.Locator("#ledger tbody tr")).ToHaveCountAsync(7);
        await Assertions.Expect(page.Locator("#sessions tbody tr")).ToHaveCountAsync(1);
        await Browser.ScreenshotAsync(page, "console-player");
        await page.GetByRole(AriaRole.Button, new() { Name = "Revoke sessions and login ids" }).ClickAsync();
        await Assertions.Expect(page.GetByRole(AriaRole.Status)).ToContainTextAsync("ended");
        // With no session left the whole table is absent, so the count is of the table and not of
        // its rows.
        await Assertions.Expect(page.Locator("#sessions")).ToHaveCountAsync(0);
    }

    /// <summary>
    /// Uses a plain TestServer, since players reach this page on the game's address and no console
    /// or operator is involved.
    /// </summary>
    [SkippableFact]
    public async Task The_invitation_page_renders_and_shows_a_nickname_holding_markup_as_text()
    {
        await using TestServer server = await TestServer.StartAsync(Backend.Sqlite);
        await using Browser browser = await Browser.LaunchAsync();
        GameClient inviter = server.NewClient();
        JsonObject login = await inviter.TapLoginAsync("kit-inviter", MarkupNickname);
        IPage page = await browser.NewPageAsync(server.BaseAddress);
        IResponse? response = await page.GotoAsync((string)login["shareUrl"]!);
        Assert.Equal(200, response!.Status);
        await Assertions.Expect(page.GetByRole(AriaRole.Heading, new() { Name = "玩游戏，赢红包！" })).ToBeVisibleAsync();
        await Assertions.Expect(page.Locator("strong")).ToHaveTextAsync(MarkupNickname);
        // The page has no image or bold text of its own, so a single such element would have come
        // from the nickname.
        Assert.Equal(0, await page.Locator("img, b").CountAsync());
        Assert.Null(await page.EvaluateAsync<int?>("() => window.hacked"));
        Assert.Equal(404, (await page.Context.APIRequest.GetAsync("invite/nosuchcode")).Status);
    }
}
