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

    private static PerWorld S => EngineWorld.Current.Get<PerWorld>();

    /// <summary>The files reported so far, in the order they were first reported.</summary>
    public static IReadOnlyList<string> files => S.m_files;

    /// <summary>True once any file was reported in this run.</summary>
    public static bool any => S.m_files.Count > 0;

    /// <summary>Unscaled time of the first report, or null.</summary>
    public static double? firstReportedAt => S.m_firstReportedAt;

    /// <summary>Records that <paramref name="file"/> (a bundle name) could not be opened from any copy.</summary>
    public static void Report(string file)
    {
        if (S.m_files.Contains(file, StringComparer.OrdinalIgnoreCase))
            return;
        S.m_files.Add(file);
        S.m_firstReportedAt ??= Time.UnscaledTimeAsDouble;
        Log.Error($"game file {file} is missing or damaged; {kRepairHint}");
        DamagedFilesNotice.Show(S.m_files);
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public readonly List<string> m_files = new();
        public double? m_firstReportedAt;
    }
}
