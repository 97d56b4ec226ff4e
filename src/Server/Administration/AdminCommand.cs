/*
 * Carries one administration command from its arguments to a process exit code. Three RunAsync
 * overloads form a chain: the first parses the arguments, chooses the database and prepares the
 * application, the second handles accounts and issuer keys, and the third decides withdrawal
 * requests. A command that one overload does not handle goes on to the next, and the last prints
 * the usage text. The exit codes set here are 0 for done, 1 for a command that was understood but
 * could not be carried out in full, and 2 for arguments or settings that cannot be used.
 */
using System.Globalization;
using Quillfen.Server.Hosting;
using Quillfen.Server.Withdrawals;

namespace Quillfen.Server.Administration;

/// <summary>
/// The administration command line, on the same settings and database as the server:
/// <c>dotnet run --project src/Server -- admin pending|approve ID...|refuse ID [NOTE]|approve-due|revoke ACCOUNT|rotate-issuer-key|add-operator NAME --role ROLE [--data-dir DIR] [--Setting=value ...]</c>;
/// <see cref="AdminDatabase"/> says which database it works on.
/// </summary>
public static class AdminCommand
{
    /// <summary>
    /// Kept by hand beside the switches below, so a command added or changed there needs its line
    /// here too.
    /// </summary>
    private const string Usage = """
        usage: admin <command> [--data-dir DIR | --Setting=value ...]
          pending              list the withdrawal requests under review
          approve ID...        approve requests; each is paid after its approval (retried with one key until paid)
          refuse ID [NOTE]     refuse a request; its coins go back to the player's balance
          approve-due          approve every request whose review time has ended
          revoke ACCOUNT       end every session and login id of an account and refuse its identity tokens issued so far
          rotate-issuer-key    make a new key for signing identity tokens (the one before it still verifies)
          add-operator NAME --role reviewer|viewer
                               add an operator of the console (or change one); the password is read from standard input
        the database: --data-dir DIR is the one of the game's own server in that data folder; --Database:SqliteFile=PATH
        (or PostgreSQL settings) name one; with neither, the standalone server's, else the game's default data folder's
        """;

    /// <summary>
    /// The comparison is exact, so "Admin" does not match. RunAsync drops the first argument
    /// without looking at it and relies on this test having been made.
    /// </summary>
    public static bool Matches(string[] args) => args.Length > 0 && args[0] == "admin";

    /// <summary>
    /// The writers and the reader default to the console; a caller can pass its own to capture the
    /// output or supply the password.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter? output = null, TextWriter? error = null, TextReader? input = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        (string? role, string[] others) = OperatorCommand.TakeRole(args.Skip(1).ToArray());
        // The role has already been taken out, so only the other arguments are split. A failed
        // split and a line without any command word, such as "admin" alone, both end in the usage
        // text.
        if (AdminDatabase.SplitArguments(others, error) is not var (words, settings, dataDir) || words.Length == 0)
        {
            await output.WriteLineAsync(Usage);
            return 2;
        }
        if (AdminDatabase.Choose(settings, dataDir, error) is not { } database)
        {
            return 2;
        }
        // Printed before the application is prepared, so the operator sees which database was
        // chosen even when the settings are then refused.
        await output.WriteLineAsync($"database: {database.Description}");
        // The application is built for its services and is not run here; it is disposed on every
        // way out of this method.
        await using WebApplication app = Program.Build(database.Builder);
        // Only refused settings become a plain message and code 2; any other exception reaches the
        // caller.
        try
        {
            await app.PrepareAsync();
        }
        catch (SettingsException refused)
        {
            await output.WriteLineAsync(refused.Message);
            return 2;
        }
        // Handled at this level because it needs the role and the input reader, which the next
        // overload does not take.
        if (words[0] == OperatorCommand.Name)
        {
            return await OperatorCommand.RunAsync(app.Services.GetRequiredService<OperatorConsole.OperatorStore>(), words, role,
                input ?? Console.In, output);
        }
        return await RunAsync(app.Services, words, output);
    }

    /// <summary>Runs one command with the server's services: the account commands here, the review commands below.</summary>
    public static async Task<int> RunAsync(IServiceProvider services, string[] words, TextWriter output)
    {
        // The conditions on the cases check the number and form of the arguments. "revoke" without
        // an account therefore falls to the default, is unknown to the review commands as well,
        // and ends in the usage text with code 2.
        switch (words[0])
        {
            // NumberStyles.None accepts digits only: "42" parses, while "-42", "+42" and " 42" do
            // not.
            case "revoke" when words.Length == 2
                && long.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out long accountId):
                bool revoked = await services.GetRequiredService<Accounts.AccountService>().RevokeAsync(accountId);
                await output.WriteLineAsync(revoked ? $"account {accountId}: every session and login id ended" : $"account {accountId} is unknown");
                return revoked ? 0 : 1;
            case "rotate-issuer-key" when words.Length == 1:
                // A rotation refused with InvalidOperationException is reported as its message and
                // code 1 instead of ending the process with a stack trace.
                try
                {
                    string kid = await services.GetRequiredService<Issuer.IssuerKeys>().RotateAsync(CancellationToken.None);
                    await output.WriteLineAsync($"identity tokens are now signed with key {kid}");
                    return 0;
                }
                catch (InvalidOperationException refused)
                {
                    await output.WriteLineAsync(refused.Message);
                    return 1;
                }
            default:
                return await RunAsync(services.GetRequiredService<ReviewService>(), services.GetRequiredService<GameClock>(), words, output);
        }
    }

    /// <summary>Runs one command against a review service; 0 when every request named was decided, 1 when one was not.</summary>
    public static async Task<int> RunAsync(ReviewService review, GameClock clock, string[] words, TextWriter output)
    {
        switch (words[0])
        {
            case "pending":
                IReadOnlyList<WithdrawalRow> pending = await review.PendingAsync();
                await output.WriteLineAsync($"{pending.Count} request(s) under review");
                // The reasons are fetched in one call, for the held requests only; the loop below
                // treats a request without an entry as having none.
                IReadOnlyDictionary<long, IReadOnlyList<Risk.RiskHit>> holds = await review.HoldsAsync(pending.Where(r => r.IsHeld).Select(r => r.Id));
                foreach (WithdrawalRow row in pending)
                {
                    await output.WriteLineAsync(
                        $"#{row.Id}  account {row.AccountId}  {row.CashName}  {row.Amount} coins  filed {clock.LocalText(row.CreatedAt)}  "
                        + (row.IsHeld ? "held for an operator" : $"review ends {clock.LocalText(row.ReviewUntil)}"));
                    foreach (Risk.RiskHit hit in holds.GetValueOrDefault(row.Id) ?? [])
                    {
                        await output.WriteLineAsync($"      held: {hit.Reason} ({hit.Detail})");
                    }
                }
                return 0;
            case "approve" when words.Length > 1:
                // Counts the requests that were not approved. An approved request whose payment is
                // still open is not counted, so three ids with one unknown give 1 and exit code 1,
                // while three approved ones give 0 whether or not they are paid yet.
                int failed = 0;
                foreach (string word in words.Skip(1))
                {
                    // Each id is parsed just before it is decided: "approve 7 x" decides request
                    // 7, then stops at "x" with the usage text and code 2.
                    if (!long.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out long id))
                    {
                        await output.WriteLineAsync(Usage);
                        return 2;
                    }
                    bool approved = await review.ApproveAsync(id, "administrator");
                    failed += approved ? 0 : 1;
                    if (!approved)
                    {
                        // The service answers false for both cases, so the message has to name
                        // both.
                        await output.WriteLineAsync($"#{id} is unknown or already decided");
                    }
                    else if (await review.StatusAsync(id) == WithdrawalStatus.Paid)
                    {
                        await output.WriteLineAsync($"#{id} approved and paid");
                    }
                    else
                    {
                        // The payment follows the approval's commit; a provider that failed leaves it paying, tried again later.
                        await output.WriteLineAsync($"#{id} approved; the payment is with the provider and is tried again until it is paid");
                    }
                }
                return failed == 0 ? 0 : 1;
            // The note must arrive as one argument, so several words need quotes: refuse 7 "too
            // late" has three words and matches, while the same without quotes has four and gets
            // the usage text.
            case "refuse" when words.Length is 2 or 3
                && long.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out long refuseId):
                bool refused = await review.RefuseAsync(refuseId, "administrator", words.Length == 3 ? words[2] : "");
                await output.WriteLineAsync(refused ? $"#{refuseId} refused; its coins are back in the balance"
                    : $"#{refuseId} is unknown or already decided");
                return refused ? 0 : 1;
            // Finding no request that is due is a success too: it prints 0 and returns 0.
            case "approve-due":
                await output.WriteLineAsync($"{await review.ApproveDueAsync()} request(s) approved");
                return 0;
            // Also reached by known commands whose arguments failed their case's condition, here
            // or in the overload above.
            default:
                await output.WriteLineAsync(Usage);
                return 2;
        }
    }
}
