namespace Quillfen.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var timeline = new Hosting.StartupTimeline();
        // The window library starts beside the launcher's first steps; the launcher waits for it.
        var windowLibrary = Hosting.WindowLibraryStart.Begin(args, Environment.GetEnvironmentVariable);
        if (windowLibrary != null)
        {
            // The questions to fontconfig that the boot's worker asks first, each a program of its own.
            Fonts.FontLocator.PrefetchSystemMatches(Fonts.FontRequest.s_Latin.Family, Fonts.FontRequest.s_Chinese.Family);
            Hosting.InteropWarmUp.Begin();
        }
        return DesktopLauncher.Run(args, Console.Out, Console.Error, timeline, windowLibrary);
    }
}
