using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Quillfen.Server.Accounts;
using Quillfen.Server.AdNetwork;
using Quillfen.Server.Storage;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Bench;

/// <summary>
/// "ad/videoComplete" on SQLite under wrk, each request the first completion of its own signed keys: credited
/// completions per second against the goal, and beside it the figures that do not depend on how busy the machine is:
/// statements the writer ran per credit, completions per commit, commits and flushes of the log to disk per second (a
/// flush serves the commits made while the one before ran). The books are checked after the rounds.
/// </summary>
public static class Completions
{
    public const double GoalPerSecond = 12_000;

    /// <summary>wrk's threads and connections: the game's players each send one request at a time.</summary>
    public const int Threads = 2;
    public const int Connections = 32;

    public sealed record Round(double CreditedPerSecond, double P99Milliseconds, double StatementsPerCredit,
        double CreditsPerCommit, double CommitsPerSecond, double CommitShare, double KilobytesPerCredit, double WorkMicrosecondsPerCredit,
        double FlushesPerSecond, double FlushMicroseconds);

    public sealed record Result(List<Round> Rounds, bool BooksHold)
    {
        public double Median(Func<Round, double> figure) => Rounds.Select(figure).Order().ElementAt(Rounds.Count / 2);
    }

    public static async Task<Result> RunAsync(EmbeddedServer server, PayloadCipher cipher, int seconds, int rounds,
        int threads, int connections, string folder, TextWriter output, bool knownTokens = true)
    {
        IGameStore store = server.Services.GetRequiredService<IGameStore>();
        var sqlite = store as SqliteGameStore ?? throw new InvalidOperationException("the completions benchmark runs on SQLite");
        var results = new List<Round>();
        var sent = new List<string>();
        for (int round = 1; round <= rounds; round++)
        {
            // More keys than the goal asks for, so a fast round does not run out and send repeats.
            List<string> bodies = await OpenTicketsAsync(server, cipher, (int)(GoalPerSecond * 2) * seconds, knownTokens);
            long before = await CreditedAsync(store);
            WriterFigures start = sqlite.Figures;
            long written = WrittenBytes();
            Wrk.Result run = await Wrk.RunAsync(new Uri(server.BaseAddress, "ad/videoComplete"),
                Wrk.PostEachOnceScript(bodies, threads), threads, connections, seconds);
            WriterFigures end = sqlite.Figures;
            // Requests still on their way when wrk stopped were not counted by it; they settle before the next count.
            await SettleAsync(sqlite);
            long credited = await CreditedAsync(store) - before;
            written = WrittenBytes() - written;
            sent.AddRange(bodies.Take((int)Math.Min(run.Requests, bodies.Count)));
            long writes = end.Writes - start.Writes;
            long commits = end.Commits - start.Commits;
            double wall = run.Requests / run.RequestsPerSecond;
            var figures = new Round(
                // Requests past the prepared keys are answered as repeats; only first completions count.
                run.RequestsPerSecond * Math.Min(1, credited / (double)run.Requests),
                run.P99Milliseconds,
                (end.Statements - start.Statements) / (double)Math.Max(1, writes),
                writes / (double)Math.Max(1, commits),
                commits / wall,
                (end.Committing - start.Committing) / (end.Working - start.Working),
                written / 1024.0 / Math.Max(1, credited),
                (end.Working - start.Working - (end.Committing - start.Committing)).TotalMicroseconds / Math.Max(1, writes),
                (end.Flushes - start.Flushes) / wall,
                (end.Flushing - start.Flushing).TotalMicroseconds / Math.Max(1, end.Flushes - start.Flushes));
            results.Add(figures);
            double disk = RawCommitLoop(Path.Combine(folder, "raw.db"), Math.Min(seconds, 2));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"   round {round}: {figures.CreditedPerSecond,6:F0} credited/s p99 {figures.P99Milliseconds,6:F2} ms | " +
                $"{figures.StatementsPerCredit:F1} statements per credit, {figures.CreditsPerCommit:F1} credits per commit, " +
                $"{figures.CommitsPerSecond:F0} commits/s, {figures.FlushesPerSecond:F0} flushes/s of {figures.FlushMicroseconds:F0} µs, " +
                $"committing {figures.CommitShare:P0} of the writer's time " +
                $"(besides it {figures.WorkMicrosecondsPerCredit:F0} µs per credit), " +
                $"{figures.KilobytesPerCredit:F0} KB written per credit | " +
                $"disk alone {disk:F0} commits/s"));
        }
        foreach (string file in Directory.GetFiles(folder, "raw.db*"))
        {
            File.Delete(file);
        }
        string books = await CheckBooksAsync(server, cipher, store, sent);
        output.WriteLine($"   books: {books}");
        return new Result(results, books.StartsWith("hold", StringComparison.Ordinal));
    }

    /// <summary>Bytes this process has had written to disk (the log, checkpoints and everything else), from Linux's
    /// accounting; 0 where there is none.</summary>
    private static long WrittenBytes()
    {
        const string Io = "/proc/self/io";
        if (!File.Exists(Io))
        {
            return 0;
        }
        string? line = File.ReadLines(Io).FirstOrDefault(l => l.StartsWith("write_bytes:", StringComparison.Ordinal));
        return line is null ? 0 : long.Parse(line["write_bytes:".Length..].Trim(), CultureInfo.InvariantCulture);
    }

    private static async Task SettleAsync(SqliteGameStore store)
    {
        long writes = -1;
        while (store.Figures.Writes != writes)
        {
            writes = store.Figures.Writes;
            await Task.Delay(300);
        }
    }

    private static Task<long> CreditedAsync(IGameStore store) =>
        store.ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM video_tickets WHERE status = 1"));

    /// <summary>Balances and piggy banks against the ledger, one wallet credit of the ticket's prize per credited ticket,
    /// and a sample of completions sent again, whose answers must repeat the first result and credit nothing.</summary>
    private static async Task<string> CheckBooksAsync(EmbeddedServer server, PayloadCipher cipher, IGameStore store, List<string> sent)
    {
        long wrongBalances = await store.ReadAsync(s => s.ScalarAsync<long>(
            """
            SELECT COUNT(*) FROM accounts a WHERE a.money <> COALESCE((SELECT SUM(delta) FROM ledger l WHERE l.account_id = a.id AND l.purse = 'wallet'), 0)
                OR a.pot_usable + a.pot_today <> COALESCE((SELECT SUM(delta) FROM ledger l WHERE l.account_id = a.id AND l.purse = 'pot'), 0)
            """));
        long wrongCredits = await store.ReadAsync(s => s.ScalarAsync<long>(
            """
            SELECT COUNT(*) FROM video_tickets t WHERE t.status = 1 AND 1 <> (SELECT COUNT(*) FROM ledger l
                WHERE l.purse = 'wallet' AND l.reason = t.kind AND l.ref = 'ticket:' || t.id AND l.delta = t.prize
                    AND l.balance_after = t.result_money)
            """));
        long strayCredits = await store.ReadAsync(s => s.ScalarAsync<long>(
            """
            SELECT COUNT(*) FROM ledger l WHERE l.ref LIKE 'ticket:%'
                AND NOT EXISTS (SELECT 1 FROM video_tickets t WHERE t.id = CAST(substr(l.ref, 8) AS INTEGER) AND t.status = 1)
            """));
        long ledgerRows = await store.ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM ledger"));
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        int repeats = 0;
        int wrongRepeats = 0;
        foreach (string body in sent.Where((_, i) => i % Math.Max(1, sent.Count / 200) == 0))
        {
            JsonObject request = JsonNode.Parse(Open(cipher, Uri.UnescapeDataString(body["param=".Length..])))!.AsObject();
            string key = (string)request["videoKey"]!;
            Ticket? first = await store.ReadAsync(s => s.QuerySingleOrDefaultAsync<Ticket>(
                "SELECT result_money, prize FROM video_tickets WHERE video_key = @key AND status = 1", new { key }));
            if (first is null)
            {
                // wrk's threads took turns over the keys and stopped apart: this one was never sent.
                continue;
            }
            using var content = new StringContent(body, System.Text.Encoding.UTF8, "application/x-www-form-urlencoded");
            using HttpResponseMessage response = await http.PostAsync("ad/videoComplete", content);
            JsonObject reply = JsonNode.Parse(Open(cipher, await response.Content.ReadAsStringAsync()))!.AsObject();
            repeats++;
            if ((int)reply["code"]! != 0 || (long)reply["money"]! != first.ResultMoney || (long)reply["addMoney"]! != first.Prize)
            {
                wrongRepeats++;
            }
        }
        bool sound = wrongBalances == 0 && wrongCredits == 0 && strayCredits == 0 && wrongRepeats == 0
            && ledgerRows == await store.ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM ledger"));
        return string.Create(CultureInfo.InvariantCulture,
            $"{(sound ? "hold" : "WRONG")} ({wrongBalances} balances or piggy banks off the ledger, {wrongCredits} credited keys without " +
            $"exactly one credit of their prize, {strayCredits} credits of keys not credited, {wrongRepeats} of {repeats} repeats answered " +
            $"otherwise than the first time or credited again)");
    }

    private static string Open(PayloadCipher cipher, string text) =>
        cipher.TryOpen(text, out string opened) ? opened : throw new InvalidOperationException("unreadable payload");

    private sealed class Ticket
    {
        public long ResultMoney { get; set; }
        public long Prize { get; set; }
    }

    /// <summary>Accounts, sessions and open video keys written straight into the database, so the run measures
    /// completions alone; each completion carries the advert network's signature, as the game's do. With
    /// <paramref name="knownTokens"/>, the server has seen each token once before, as it has a player's: a player
    /// logs in and starts the video before completing it, so a completion's token is one the server remembers.
    /// Without it, every completion's token is looked up in the database.</summary>
    public static async Task<List<string>> OpenTicketsAsync(EmbeddedServer server, PayloadCipher cipher, int count,
        bool knownTokens = true)
    {
        var tokens = new List<string>(count);
        IGameStore store = server.Services.GetRequiredService<IGameStore>();
        AdvertSigner signer = server.Services.GetRequiredService<AdvertSigner>();
        var indented = new JsonSerializerOptions { WriteIndented = true };
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var bodies = new List<string>(count);
        await store.WriteAsync<int>(null, async session =>
        {
            for (int i = 0; i < count; i++)
            {
                string token = Secrets.NewBearer();
                tokens.Add(token);
                string key = Secrets.NewBearer();
                string key2 = Secrets.NewBearer();
                long accountId = await session.ScalarAsync<long>(
                    "INSERT INTO accounts (object_hash, nickname, avatar_url, invite_code, created_at) VALUES (@o, '', '', @c, @now) RETURNING id",
                    new { o = "bench-" + Secrets.NewCode(16), c = Secrets.NewCode(12), now });
                long loginId = await session.ScalarAsync<long>(
                    "INSERT INTO device_logins (account_id, uuid_hash, device_hash, created_at, last_seen_at) VALUES (@accountId, @u, '', @now, @now) RETURNING id",
                    new { accountId, u = Secrets.Hash(Secrets.NewBearer()), now });
                await session.ExecuteAsync(
                    "INSERT INTO sessions (token_hash, account_id, login_id, expires_at) VALUES (@h, @accountId, @loginId, @e)",
                    new { h = Secrets.Hash(token), accountId, loginId, e = now + 3_600_000 });
                await session.ExecuteAsync(
                    """
                    INSERT INTO video_tickets (account_id, kind, video_key, video_key2, issued_at, expires_at, issued_day, status, prize, pot_prize)
                    VALUES (@accountId, 'video', @key, @key2, @issued, @e, 0, 0, 300, 60)
                    """,
                    new { accountId, key, key2, issued = now - 10_000, e = now + 3_600_000 });
                string nonce = AdvertSigner.NewNonce();
                bodies.Add("param=" + Uri.EscapeDataString(cipher.Protect(new JsonObject
                {
                    ["token"] = token, ["videoKey"] = key, ["videoKey2"] = key2, ["clientAdId"] = "bench", ["clientTime"] = "0", ["ecpm"] = "0",
                    ["adUnit"] = "reward_video", ["adWatchMs"] = 5000, ["adNonce"] = nonce,
                    ["adSign"] = signer.SignCompletion("reward_video", accountId, key, key2, 5000, nonce),
                }.ToJsonString(indented))));
            }
            return 0;
        });
        if (knownTokens)
        {
            SessionAuthenticator sessions = server.Services.GetRequiredService<SessionAuthenticator>();
            await Parallel.ForEachAsync(tokens, async (token, ct) =>
            {
                if (await sessions.AuthenticateAsync(token, ct) is null)
                {
                    throw new InvalidOperationException("a token just written is unknown");
                }
            });
        }
        return bodies;
    }

    /// <summary>The disk's own rate: one row per transaction into a SQLite file with the server's settings.</summary>
    private static double RawCommitLoop(string file, int seconds)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        connection.Open();
        using (SqliteCommand setup = connection.CreateCommand())
        {
            setup.CommandText = """
                PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL;
                CREATE TABLE IF NOT EXISTS rows (id INTEGER PRIMARY KEY, account_id BIGINT NOT NULL, delta BIGINT NOT NULL, reason TEXT NOT NULL,
                    ref TEXT NOT NULL, created_at BIGINT NOT NULL);
                """;
            setup.ExecuteNonQuery();
        }
        using SqliteCommand insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO rows (account_id, delta, reason, ref, created_at) VALUES ($a, 300, 'video', $r, $t)";
        SqliteParameter account = insert.Parameters.Add("$a", SqliteType.Integer);
        SqliteParameter reference = insert.Parameters.Add("$r", SqliteType.Text);
        SqliteParameter time = insert.Parameters.Add("$t", SqliteType.Integer);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long rows = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            using SqliteTransaction transaction = connection.BeginTransaction(deferred: false);
            insert.Transaction = transaction;
            account.Value = rows % 1000;
            reference.Value = "ticket:" + rows;
            time.Value = rows;
            insert.ExecuteNonQuery();
            transaction.Commit();
            rows++;
        }
        return rows / clock.Elapsed.TotalSeconds;
    }
}
