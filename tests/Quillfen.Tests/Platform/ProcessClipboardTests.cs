/*
 * Checks the clipboard by letting it start a real process: a small shell script, named like the
 * real tool, that records its arguments and input in files. The constructor puts the script's
 * folder on PATH, a test picks the display and installs the script, and CopyAndWait steps frames
 * until the callback answers. Environment variables belong to the whole process, so Dispose puts
 * the earlier values back.
 */
using System.Diagnostics;
using Halvane.Platform;

namespace Quillfen.Tests.Platform;

/// <summary>Runs the clipboard against a stand-in tool on a private PATH, with a chosen display.</summary>
[Collection(ProcessEnvironment.kName)]
public sealed class ProcessClipboardTests : IDisposable
{
    private readonly PlatformHarness m_harness = new();
    private readonly string m_bin = Path.Combine(Path.GetTempPath(), "quillfen-clip-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, string?> m_savedEnvironment = new();

    public ProcessClipboardTests()
    {
        Directory.CreateDirectory(m_bin);
        SetEnvironment("PATH", m_bin + Path.PathSeparator + "/usr/bin" + Path.PathSeparator + "/bin");
        SetEnvironment("WAYLAND_DISPLAY", null);
    }

    public void Dispose()
    {
        foreach (var (name, value) in m_savedEnvironment)
            Environment.SetEnvironmentVariable(name, value);
        m_harness.Dispose();
        Directory.Delete(m_bin, true);
    }

    private string Received => Path.Combine(m_bin, "received");

    private void SetEnvironment(string name, string? value)
    {
        // TryAdd keeps only the first value seen, so setting DISPLAY to ":42" and then to null
        // still restores what stood before the test.
        m_savedEnvironment.TryAdd(name, Environment.GetEnvironmentVariable(name));
        Environment.SetEnvironmentVariable(name, value);
    }

    private void InstallTool(string name, int exitCode)
    {
        string path = Path.Combine(m_bin, name);
        File.WriteAllText(path, $"#!/bin/sh\necho \"$@\" > '{Received}.args'\ncat > '{Received}'\nexit {exitCode}\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Returns null if no answer came within 90 seconds, which fails both Assert.True and
    /// Assert.False.
    /// </summary>
    private bool? CopyAndWait(string text)
    {
        bool? outcome = null;
        // The tool is a real process: step frames until it has answered, within real time. The tools here answer at
        // once, but on a machine busy with other builds starting one can take seconds.
        new ProcessClipboard(timeoutSeconds: 60f).Copy(text, ok => outcome = ok);
        var clock = Stopwatch.StartNew();
        while (outcome == null && clock.Elapsed < TimeSpan.FromSeconds(90))
            m_harness.Step();
        return outcome;
    }

    [Fact]
    public void OnX11_TheLinkGoesToXclipThroughItsInput()
    {
        SetEnvironment("DISPLAY", ":42");
        InstallTool("xclip", 0);

        Assert.True(CopyAndWait("https://example.test/s/1 ; rm -rf /"));

        Assert.Equal("https://example.test/s/1 ; rm -rf /", File.ReadAllText(Received));
        Assert.Equal("-selection clipboard", File.ReadAllText(Received + ".args").Trim());
    }

    [Fact]
    public void AFailingTool_OrNoDisplay_ReportsFailure()
    {
        SetEnvironment("DISPLAY", ":42");
        InstallTool("xclip", 1);
        Assert.False(CopyAndWait("x"));

        SetEnvironment("DISPLAY", null);
        InstallTool("xclip", 0);
        // The failing script had already written this file before exiting with 1; left in place,
        // it would defeat the last assertion.
        File.Delete(Received);
        Assert.False(CopyAndWait("x"));
        Assert.False(File.Exists(Received));
    }
}
