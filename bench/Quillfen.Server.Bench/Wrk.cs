/*
 * Starts wrk as a child process and turns its printed report into numbers. A caller first asks
 * IsInstalled, then builds a script with PostScript or PostEachOnceScript and hands it to
 * RunAsync, which keeps it in a temporary file only while wrk runs. The three patterns at the end
 * depend on the wording of wrk's report.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Quillfen.Server.Bench;

/// <summary>Runs wrk (Debian package "wrk") with a Lua script and reads its rate and 99th percentile.</summary>
public static partial class Wrk
{
    public sealed record Result(double RequestsPerSecond, double P99Milliseconds, long Requests, string Output);

    /// <summary>
    /// Tells whether the program can be started at all; its exit code does not matter. A missing
    /// executable shows up as Win32Exception.
    /// </summary>
    public static bool IsInstalled()
    {
        try
        {
            using Process? probe = Process.Start(new ProcessStartInfo("wrk", "--version") { RedirectStandardOutput = true, RedirectStandardError = true });
            probe?.WaitForExit();
            return probe is not null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public static async Task<Result> RunAsync(Uri url, string luaScript, int threads, int connections, int seconds)
    {
        // The random name keeps runs going on at the same time from sharing a script.
        string script = Path.Combine(Path.GetTempPath(), $"quillfen-wrk-{Guid.NewGuid():N}.lua");
        await File.WriteAllTextAsync(script, luaScript);
        try
        {
            var start = new ProcessStartInfo("wrk")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                ArgumentList = { "-t", threads.ToString(CultureInfo.InvariantCulture), "-c", connections.ToString(CultureInfo.InvariantCulture),
                    "-d", seconds + "s", "--latency", "-s", script, url.ToString() },
            };
            using Process wrk = Process.Start(start)!;
            // Read to the end before waiting, because wrk would block on a full pipe if nobody
            // emptied it.
            string output = await wrk.StandardOutput.ReadToEndAsync();
            await wrk.WaitForExitAsync();
            // If the report lacks this line the group is empty and the parse throws, so a failed
            // run does not pass as a rate of zero.
            double rate = double.Parse(RateLine().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
            Match p99 = P99Line().Match(output);
            // Brings the figure to milliseconds: "850.00us" becomes 0.85 and "1.20s" becomes 1200.
            double p99Ms = double.Parse(p99.Groups[1].Value, CultureInfo.InvariantCulture) * p99.Groups[2].Value switch
            {
                "us" => 0.001,
                "ms" => 1,
                "s" => 1000,
                _ => double.NaN,
            };
            long requests = long.Parse(RequestsLine().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
            return new Result(rate, p99Ms, requests, output);
        }
        finally
        {
            File.Delete(script);
        }
    }

    /// <summary>A script that posts one form body on every request.</summary>
    public static string PostScript(string formBody) => $$"""
        wrk.method = "POST"
        wrk.headers["Content-Type"] = "application/x-www-form-urlencoded"
        wrk.body = "{{formBody}}"
        """;

    /// <summary>A script that posts each body once, the threads taking turns, so no request repeats another.</summary>
    public static string PostEachOnceScript(IReadOnlyList<string> formBodies, int threads)
    {
        var lua = new System.Text.StringBuilder();
        lua.AppendLine("local bodies = {");
        foreach (string body in formBodies)
        {
            // Bodies are written without escaping, so they must not contain quotes, backslashes or
            // line breaks.
            lua.Append("\"").Append(body).AppendLine("\",");
        }
        lua.AppendLine("}");
        // Each thread has its own sent and tid. With two threads, thread 0 sends bodies 1, 3, 5
        // and thread 1 sends 2, 4, 6. Past the end of the list bodies[n] is nil and the first body
        // is sent again.
        lua.AppendLine($$"""
            local next_id = 0
            function setup(thread) thread:set("tid", next_id); next_id = next_id + 1 end
            function init(args) sent = 0 end
            function request()
              local n = sent * {{threads}} + tid + 1
              sent = sent + 1
              return wrk.format("POST", nil, { ["Content-Type"] = "application/x-www-form-urlencoded" }, bodies[n] or bodies[1])
            end
            """);
        return lua.ToString();
    }

    [GeneratedRegex(@"Requests/sec:\s+([0-9.]+)")]
    private static partial Regex RateLine();

    [GeneratedRegex(@"^\s+99%\s+([0-9.]+)(us|ms|s)\s*$", RegexOptions.Multiline)]
    private static partial Regex P99Line();

    [GeneratedRegex(@"([0-9]+) requests in")]
    private static partial Regex RequestsLine();
}
