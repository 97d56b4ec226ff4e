using Quillfen.Engine;

namespace Halvane;

/// <summary>
/// The game files (bundles, the manifest, scene templates) that the game needed and could not open
/// because they are missing or damaged. The first report of each file is logged once as an error and
/// puts <see cref="DamagedFilesNotice"/> on the screen, so the player is not left before a blank or dead
/// window; the desktop host ends a scripted run with a failure exit code when any file was reported.
/// Main thread only.
/// </summary>
public static class DamagedGameFiles
{
    /// <summary>What repairs them: the content builder runs as part of the build and rewrites every damaged bundle.</summary>
    public const string kRepairHint = "build the game again (./play, or dotnet build) to restore them";

    private static readonly List<string> s_files = new();
    private static double? s_firstReportedAt;

    static DamagedGameFiles()
    {
        ProcessState.Register(static () =>
        {
            s_files.Clear();
            s_firstReportedAt = null;
        });
    }

    /// <summary>The files reported so far, in the order they were first reported.</summary>
    public static IReadOnlyList<string> files => s_files;

    /// <summary>True once any file was reported in this run.</summary>
    public static bool any => s_files.Count > 0;

    /// <summary>Unscaled time of the first report, or null.</summary>
    public static double? firstReportedAt => s_firstReportedAt;

    /// <summary>Records that <paramref name="file"/> (a bundle name) could not be opened from any copy.</summary>
    public static void Report(string file)
    {
        if (s_files.Contains(file, StringComparer.OrdinalIgnoreCase))
            return;
        s_files.Add(file);
        s_firstReportedAt ??= Time.UnscaledTimeAsDouble;
        Log.Error($"game file {file} is missing or damaged; {kRepairHint}");
        DamagedFilesNotice.Show(s_files);
    }
}
