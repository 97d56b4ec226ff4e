using Halvane;
using Quillfen.Engine;

namespace Quillfen.Desktop;

/// <summary>
/// A scripted run (a screenshot, the demonstration) must not pass for a good one when game files were
/// missing or damaged: it ends with the failure exit code, after the message has been on screen a moment.
/// </summary>
internal static class ScriptedRunCheck
{
    /// <summary>Seconds the damaged-files message stays before the demonstration gives up.</summary>
    public const double kAutoplayGraceSeconds = 3.0;

    public static bool GameFilesDamaged => DamagedGameFiles.any;

    /// <summary>True when the demonstration should stop now: it cannot play on damaged files.</summary>
    public static bool ShouldGiveUp(HostOptions options) =>
        options.Autoplay && options.ScreenshotPath == null && !options.Bench
        && DamagedGameFiles.firstReportedAt is { } since && Time.UnscaledTimeAsDouble - since >= kAutoplayGraceSeconds;
}
