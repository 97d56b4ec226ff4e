/*
 * Measures how throughput grows with the number of server processes. RunAsync reads the options,
 * creates a temporary database and folder, and runs the instance counts in turn; RunCountAsync
 * starts the servers and then nginx, logs the players in, warms up, records for the set time,
 * stops the load and has ScaleBooks check the accounts. The counts share the database, so each
 * brings new players and ends its own processes before the next begins. The helpers rely on Linux:
 * taskset, libc's kill and /proc.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Quillfen.Server.Bench.ScaleOut;

/// <summary>
/// The scale-out benchmark: 1, 2 and 4 instances of the built server on one PostgreSQL database behind Debian's nginx,
/// each instance held to the same few cores (taskset, and the runtime told as much), as a container's limit would; a
/// closed loop of players playing the game's mix through the balancer; throughput, 99th percentiles and the ratio to
/// one instance per count, and the books checked after every count.
/// </summary>
public static class ScaleOutBench
{
    /// <summary>
    /// Least write rate of two instances, as a multiple of one instance's. It decides only the
    /// printed verdict, not the exit code.
    /// </summary>
    private const double Goal = 1.6;

    /// <summary>
    /// StartServer passes each entry to each instance as --key=value, so the counts differ in the
    /// number of instances and not in their rules.
    /// </summary>
    private static readonly Dictionary<string, string> s_settings = new()
    {
        ["RateLimits:PerAddressPerSecond"] = "1000000",
        ["RateLimits:PerAddressBurst"] = "1000000",
        ["RateLimits:PerAccountPerSecond"] = "1000000",
        ["RateLimits:PerAccountBurst"] = "1000000",
        ["Economy:MinWatchSeconds"] = "0",
        ["AdNetwork:MinViewSeconds"] = "0",
        ["Economy:DailyVideoCap"] = "1000000",
        ["Economy:DailyWheelSpins"] = "1000000",
        // One address and one device make every account here, faster than people do: the risk rules would hold them all.
        ["Risk:AccountsPerInstallation:Limit"] = "0",
        ["Risk:AccountsPerDevice:Limit"] = "0",
        ["Risk:AccountsPerAddressPerDay:Limit"] = "0",
        ["Risk:FastCompletions:Limit"] = "0",
        ["Risk:AccountAgeAtWithdrawal:Limit"] = "0",
        ["Risk:AccountsPerPayoutIdentity:Limit"] = "0",
        ["Withdrawals:ReviewHours"] = "0",
        ["Withdrawals:Tiers:0:NeedMoney"] = "300",
        ["Withdrawals:Tiers:0:DailyCount"] = "1000000",
        ["Withdrawals:Tiers:0:AllCount"] = "1000000",
        ["Withdrawals:Tiers:0:IsCheck"] = "false",
        ["Logging:LogLevel:Default"] = "Warning",
    };

    /// <summary>
    /// Answers 0 when the books of each count hold, 1 when a count had faults or unexpected
    /// answers, and 2 when an option or a prerequisite is wrong. The checks that answer 2 come
    /// before the database is created, so those exits leave nothing to clean up.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        int seconds = 20, players = 128, cores = 1;
        int[] counts = [1, 2, 4];
        // The first variable wins over the second, and --postgres replaces either.
        string? postgres = Environment.GetEnvironmentVariable("QUILLFEN_SCALE_POSTGRES") ?? Environment.GetEnvironmentVariable("QUILLFEN_TEST_POSTGRES");
        string server = Path.Combine(AppContext.BaseDirectory, "Quillfen.Server.dll");
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--seconds": seconds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--players": players = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--cores": cores = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                // Takes a list such as 1,2,4. The "x one" column needs a count of 1 in it and
                // shows 0 otherwise.
                case "--instances": counts = args[i + 1].Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray(); break;
                case "--postgres": postgres = args[i + 1]; break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        if (string.IsNullOrEmpty(postgres))
        {
            Console.Error.WriteLine("no PostgreSQL: give --postgres \"Host=...;Username=...;Database=...\" or set QUILLFEN_SCALE_POSTGRES");
            return 2;
        }
        if (!File.Exists("/usr/sbin/nginx"))
        {
            Console.Error.WriteLine("nginx is not installed (Debian package \"nginx\")");
            return 2;
        }

        // A database of the run's own, dropped at the end.
        string database = "quillfen_scale_" + Environment.ProcessId;
        // CREATE and DROP run over the connection as given, because PostgreSQL does not drop the
        // database a session is connected to.
        var admin = new NpgsqlConnectionStringBuilder(postgres);
        await ExecuteAsync(admin.ConnectionString, $"CREATE DATABASE {database}");
        // The pool limit travels with this string to each instance, and a pool belongs to one
        // process.
        var own = new NpgsqlConnectionStringBuilder(postgres) { Database = database, MaxPoolSize = 64 };
        string work = Directory.CreateTempSubdirectory("quillfen-scale-").FullName;
        int usable = Environment.ProcessorCount;
        Console.WriteLine($"scale-out: {players} players for {seconds} s per count, each instance on {cores} cores of {usable}, " +
            $"PostgreSQL database {database}, nginx in front; load {Load()}");
        Console.WriteLine("mix per player step: balance read, video (the wheel every 5th step) through the advert network and its " +
            "completion, a withdrawal every 9th step; logins before the clock starts");
        var results = new List<(int Instances, double Rate, double WriteRate, double P99, double WriteP99, double WriteShare, int Faults)>();
        try
        {
            foreach (int count in counts)
            {
                results.Add(await RunCountAsync(count, players, seconds, cores, server, own.ConnectionString, work));
            }
        }
        finally
        {
            // Closes this process's idle connections before the drop; FORCE ends whatever sessions
            // remain. Being in the finally block, this also runs when a count throws, by which
            // time RunCountAsync has stopped its servers.
            NpgsqlConnection.ClearAllPools();
            await ExecuteAsync(admin.ConnectionString, $"DROP DATABASE IF EXISTS {database} WITH (FORCE)");
            Directory.Delete(work, true);
        }

        Console.WriteLine();
        Console.WriteLine($"{"instances",-10} {"requests/s",11} {"writes/s",9} {"p99 ms",7} {"write p99",9} {"x one",6}  books");
        // Without a count of 1, FirstOrDefault gives a tuple of zeros, so "one" is 0 and the
        // divisions below are skipped.
        double one = results.FirstOrDefault(r => r.Instances == 1).WriteRate;
        foreach (var r in results)
        {
            Console.WriteLine($"{r.Instances,-10} {r.Rate,11:F0} {r.WriteRate,9:F0} {r.P99,7:F1} {r.WriteP99,9:F1} {(one > 0 ? r.WriteRate / one : 0),6:F2}  " +
                (r.Faults == 0 ? "hold" : $"{r.Faults} faults"));
        }
        // A missing count of 2 also gives zeros, hence the test of Instances below.
        var two = results.FirstOrDefault(r => r.Instances == 2);
        if (one > 0 && two.Instances == 2)
        {
            // For example, 5,100 writes/s on two instances against 3,000 on one gives 1.70, which
            // meets 1.6.
            double ratio = two.WriteRate / one;
            Console.WriteLine($"{"2 instances against 1, write mix",-48} {ratio,6:F2}x{"",17} goal at least {Goal:F1}x {(ratio >= Goal ? "met" : "NOT MET")}");
        }
        Console.WriteLine($"write share of the mix {results[0].WriteShare:P0}; load at the end {Load()}");
        // A missed goal leaves the exit code at 0; only faults make it 1.
        return results.All(r => r.Faults == 0) ? 0 : 1;
    }

    /// <summary>
    /// The values come back by position, so their order must match the named tuple of the results
    /// list in RunAsync: most are doubles, and a swap would still compile.
    /// </summary>
    private static async Task<(int, double, double, double, double, double, int)> RunCountAsync(int count, int players, int seconds, int cores,
        string server, string connection, string work)
    {
        // Each process is listed as soon as it starts, so the finally block can stop those already
        // running if a later step throws.
        var processes = new List<Process>();
        Process? nginx = null;
        try
        {
            var ports = new List<int>();
            for (int i = 0; i < count; i++)
            {
                int port = FreePort();
                ports.Add(port);
                processes.Add(StartServer(server, port, connection, i, cores, work));
            }
            // The instances start side by side and are awaited here, before nginx starts, so the
            // balancer does not meet upstreams that are not listening yet.
            foreach (int port in ports)
            {
                await WaitForAsync(port, processes);
            }
            int front = FreePort();
            nginx = StartNginx(work, front, ports);
            await WaitForAsync(front, processes);

            // Allows one connection per player, so requests do not queue inside the client and add
            // their wait to the timings. The unlimited lifetime avoids reconnects during the
            // measurement.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = players, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
            {
                Timeout = TimeSpan.FromSeconds(30),
            };
            var balancer = new Uri($"http://127.0.0.1:{front}/");
            // Joins the count and the milliseconds since system start, which keeps this count's
            // players apart from those of earlier counts in the same database.
            string tag = count + "-" + Environment.TickCount64.ToString(CultureInfo.InvariantCulture);
            // ToList is needed: without it, each later pass over the sequence would construct new
            // players with no login and no results.
            var load = Enumerable.Range(0, players).Select(n => new ScalePlayer(n, tag, http, balancer)).ToList();
            var logins = Stopwatch.StartNew();
            await Task.WhenAll(load.Select(p => p.LogInAsync(CancellationToken.None)));
            double loginSeconds = logins.Elapsed.TotalSeconds;

            // A few seconds of warm-up (the instances' code and pools), then the measured part.
            using var stop = new CancellationTokenSource();
            // The loops start now and run until the token is cancelled; the measurement only
            // switches Recording on and off around them.
            Task playing = Task.WhenAll(load.Select(p => Task.Run(() => p.PlayAsync(stop.Token))));
            await Task.Delay(TimeSpan.FromSeconds(3));
            foreach (ScalePlayer p in load)
            {
                p.Recording = true;
            }
            var clock = Stopwatch.StartNew();
            await Task.Delay(TimeSpan.FromSeconds(seconds));
            foreach (ScalePlayer p in load)
            {
                p.Recording = false;
            }
            // The rates divide by the time that really passed, since a delay may overrun the
            // seconds asked for.
            double measured = clock.Elapsed.TotalSeconds;
            stop.Cancel();
            // The loops must have ended before the players' lists are read and the books compared;
            // otherwise a completion could reach the database between the two.
            await playing;

            var all = load.SelectMany(p => p.Timings).ToList();
            var writes = all.Where(t => t.Writes).Select(t => t.Micros).ToList();
            double rate = all.Count / measured, writeRate = writes.Count / measured;
            // Timings are in microseconds and printed in milliseconds. Percentile sorts the list
            // it gets, which is harmless here: one is a fresh copy, and of the other only the
            // count is used afterwards.
            double p99 = Percentile(all.Select(t => t.Micros).ToList(), 0.99) / 1000.0, writeP99 = Percentile(writes, 0.99) / 1000.0;
            List<string> faults = await ScaleBooks.CheckAsync(connection, load);
            var unexpected = load.SelectMany(p => p.Unexpected).ToList();
            Console.WriteLine($"  {count} instance{(count == 1 ? "" : "s")}: {players} logins in {loginSeconds:F1} s; {rate:F0} requests/s " +
                $"({writeRate:F0} writes/s), p99 {p99:F1} ms (writes {writeP99:F1} ms); " +
                $"{load.Sum(p => p.Completions.Count)} completions, {load.Sum(p => p.Withdrawals)} withdrawals; books " +
                (faults.Count == 0 ? "hold" : $"FAULTS: {string.Join("; ", faults.Take(5))}") +
                (unexpected.Count == 0 ? "" : $"; {unexpected.Count} unexpected answers, e.g. {unexpected[0]}") + $"; load {Load()}");
            // Max keeps the share at 0 instead of NaN when nothing was recorded. Unexpected
            // answers count as faults, so they fail the run even if the books agree.
            return (count, rate, writeRate, p99, writeP99, writes.Count / (double)Math.Max(1, all.Count), faults.Count + unexpected.Count);
        }
        finally
        {
            // The balancer goes first, while its upstreams still run; it is null when a server
            // failed to start or listen.
            if (nginx is not null)
            {
                Stop(nginx);
            }
            foreach (Process p in processes)
            {
                Stop(p);
            }
        }
    }

    /// <summary>
    /// Starts one instance pinned to its own cores. taskset replaces itself with the command it
    /// runs, so the process returned here is the server itself and Stop's signal reaches it.
    /// </summary>
    private static Process StartServer(string server, int port, string connection, int slot, int cores, string work)
    {
        // Slots take consecutive blocks of cores and wrap around. With 2 cores each on 8
        // processors, slot 3 gets "6-7"; on 6 processors it starts again at 0 and shares "0-1"
        // with slot 0.
        int first = slot * cores % Environment.ProcessorCount;
        string cpus = cores == 1 ? first.ToString(CultureInfo.InvariantCulture) : $"{first}-{first + cores - 1}";
        var start = new ProcessStartInfo("taskset")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = work,
        };
        // Uses the dotnet host that launched this program when the variable names one, otherwise
        // the one on the PATH. ArgumentList passes each word whole, so the spaces and semicolons
        // of a connection string need no quoting.
        foreach (string word in new[] { "-c", cpus, Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet", server,
            "--urls", $"http://127.0.0.1:{port}", "--Database:Provider=Postgres", $"--Database:PostgresConnection={connection}" })
        {
            start.ArgumentList.Add(word);
        }
        foreach ((string key, string value) in s_settings)
        {
            start.ArgumentList.Add($"--{key}={value}");
        }
        // The runtime sizes its thread pool and garbage collector by this number instead of the
        // machine's processor count.
        start.Environment["DOTNET_PROCESSOR_COUNT"] = cores.ToString(CultureInfo.InvariantCulture);
        // Drops an inherited address setting, leaving --urls as the one that names the port.
        start.Environment.Remove("ASPNETCORE_URLS");
        Process process = Process.Start(start)!;
        // Output is read and thrown away, because a redirected pipe that nobody reads fills up and
        // blocks the writer.
        process.OutputDataReceived += (_, _) => { };
        // Passes on only lines containing "fail" or "crit" in any case. Data is null when the
        // stream ends, and the pattern filters that out too.
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line && (line.Contains("fail", StringComparison.OrdinalIgnoreCase) || line.Contains("crit", StringComparison.OrdinalIgnoreCase)))
            {
                Console.Error.WriteLine($"  server {slot}: {line}");
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Writes a configuration into a folder of its own and starts nginx on it. "daemon off" keeps
    /// nginx in the foreground, so the returned process is the master that Stop must signal.
    /// </summary>
    private static Process StartNginx(string work, int port, IReadOnlyList<int> upstreams)
    {
        string folder = Path.Combine(work, "nginx-" + port);
        // nginx creates the last level of its temp paths but not their parent, so "temp" must
        // exist first.
        Directory.CreateDirectory(Path.Combine(folder, "temp"));
        string servers = string.Join("\n", upstreams.Select(p => $"    server 127.0.0.1:{p};"));
        // With two dollar signs, only double braces are filled in and nginx's single braces stay
        // as text. Reusing upstream connections needs three settings together: keepalive, HTTP/1.1
        // and an empty Connection header. Without them, nginx would open a connection per request
        // and the benchmark would measure that as well.
        File.WriteAllText(Path.Combine(folder, "nginx.conf"), $$"""
            worker_processes 2;
            daemon off;
            pid {{folder}}/nginx.pid;
            error_log {{folder}}/error.log warn;
            events { worker_connections 4096; }
            http {
              access_log off;
              client_body_temp_path {{folder}}/temp/body;
              proxy_temp_path {{folder}}/temp/proxy;
              fastcgi_temp_path {{folder}}/temp/fastcgi;
              uwsgi_temp_path {{folder}}/temp/uwsgi;
              scgi_temp_path {{folder}}/temp/scgi;
              upstream game {
                least_conn;
            {{servers}}
                keepalive 256;
              }
              server {
                listen 127.0.0.1:{{port}};
                location / {
                  proxy_pass http://game;
                  proxy_http_version 1.1;
                  proxy_set_header Connection "";
                  proxy_set_header X-Forwarded-For $remote_addr;
                }
              }
            }
            """);
        var start = new ProcessStartInfo("/usr/sbin/nginx") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // The -e option covers messages written before the configuration is read, which would
        // otherwise go to the log path built into nginx.
        foreach (string word in new[] { "-p", folder, "-c", Path.Combine(folder, "nginx.conf"), "-e", Path.Combine(folder, "error.log") })
        {
            start.ArgumentList.Add(word);
        }
        Process nginx = Process.Start(start)!;
        nginx.BeginErrorReadLine();
        nginx.BeginOutputReadLine();
        return nginx;
    }

    /// <summary>
    /// Ends a process gently, then by force after ten seconds, and disposes it in either case. A
    /// process that has already exited is only waited for and disposed.
    /// </summary>
    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                // SIGTERM: nginx and the server both end cleanly on it.
                _ = SendSignal(process.Id, 15);
                if (!process.WaitForExit(10_000))
                {
                    process.Kill(entireProcessTree: true);
                }
            }
            // Without a timeout, this also waits until the redirected output has been read to its
            // end.
            process.WaitForExit();
        }
        finally
        {
            process.Dispose();
        }
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which gives no time for a clean end, so SIGTERM needs
    /// libc. Stop ignores the result, since the process may exit just before the call and the wait
    /// that follows settles it.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>
    /// Polls until a TCP connection to the port succeeds, which shows that something listens, not
    /// that it answers requests. Throws after a minute.
    /// </summary>
    private static async Task WaitForAsync(int port, IReadOnlyList<Process> processes)
    {
        var limit = Stopwatch.StartNew();
        while (limit.Elapsed < TimeSpan.FromSeconds(60))
        {
            // Checks the servers on each pass, so a crash at startup is reported at once with its
            // exit code instead of as a timeout.
            if (processes.FirstOrDefault(p => p.HasExited) is { } gone)
            {
                throw new InvalidOperationException($"a server exited while starting (code {gone.ExitCode})");
            }
            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync(IPAddress.Loopback, port);
                return;
            }
            catch (SocketException)
            {
                await Task.Delay(100);
            }
        }
        throw new TimeoutException($"nothing listened on port {port} within a minute");
    }

    /// <summary>
    /// Binding to port 0 lets the system choose an unused port. The socket closes on return, so
    /// that the process started next can bind the number.
    /// </summary>
    private static int FreePort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    /// <summary>
    /// Nearest-rank percentile, which sorts the caller's list in place. For 50 values and 0.99,
    /// 49.5 rounds up to 50, so index 49, the slowest, is the answer. An empty list gives NaN,
    /// which prints without failing the run.
    /// </summary>
    private static double Percentile(List<int> values, double p)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }
        values.Sort();
        return values[Math.Min(values.Count - 1, (int)Math.Ceiling(p * values.Count) - 1)];
    }

    /// <summary>
    /// The first field of /proc/loadavg is the one-minute average; it is printed at the start and
    /// end and after each count, to show whether other work disturbed the figures.
    /// </summary>
    private static string Load() => File.ReadAllText("/proc/loadavg").Split(' ')[0];

    /// <summary>
    /// Runs one statement outside any transaction, as PostgreSQL demands for CREATE DATABASE and
    /// DROP DATABASE. Database names cannot be parameters, so callers put them into the text.
    /// </summary>
    private static async Task ExecuteAsync(string connection, string sql)
    {
        await using var db = new NpgsqlConnection(connection);
        await db.OpenAsync();
        await using var command = new NpgsqlCommand(sql, db);
        await command.ExecuteNonQueryAsync();
    }
}
