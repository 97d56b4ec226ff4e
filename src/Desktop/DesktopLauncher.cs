namespace Quillfen.Desktop;

/// <summary>
/// Turns the command line into a running window and the window's end into an exit code:
/// 0 after a normal quit, 1 when the game could not start, 2 for a bad command line.
/// </summary>
internal static class DesktopLauncher
{
    public const int kExitOk = 0;
    public const int kExitFailed = 1;
    public const int kExitUsage = 2;

    // A server address in the settings (a settings file or QUILLFEN_SERVER_URL) names the server as --server does.
    private static bool ServerConfigured(string dataFolder, HostOptions options)
    {
        Quillfen.Engine.Application.SetPersistentDataPath(dataFolder);
        GameSettings.instance.SetCommandLine(options.Arguments);
        return GameSettings.instance.GetString(GameSettings.kServerUrl).Length > 0;
    }

    /// <param name="windowLibrary">The window library's start when the entry point began it; waited for before the
    /// window opens and before any return.</param>
    public static int Run(string[] args, TextWriter output, TextWriter error, Hosting.StartupTimeline? timeline = null,
        Hosting.WindowLibraryStart? windowLibrary = null)
    {
        try
        {
            return Launch(args, output, error, timeline ?? new Hosting.StartupTimeline(), windowLibrary);
        }
        finally
        {
            windowLibrary?.Wait();
        }
    }

    private static int Launch(string[] args, TextWriter output, TextWriter error, Hosting.StartupTimeline timeline, Hosting.WindowLibraryStart? windowLibrary)
    {
        // While the command line is read and the server's start begins; a run that only prints its usage opens no window.
        if (windowLibrary == null && !args.Any(a => a is "--help" or "-h"))
            Hosting.GraphicsLibraries.PreloadInBackground(Environment.GetEnvironmentVariable);
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
            timeline.Mark("command line read");
        }
        catch (OptionsException e)
        {
            error.WriteLine($"quillfen: {e.Message}");
            error.WriteLine(HostOptions.kUsage);
            return kExitUsage;
        }

        if (options.ShowHelp)
        {
            output.WriteLine(HostOptions.kUsage);
            return kExitOk;
        }

        try
        {
            // The window's game is one world: its settings, folders and log live there from here on.
            Quillfen.Engine.EngineWorld.EnterNew();
            string dataFolder = DataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
            DataFolder.Prepare(dataFolder);
            // Before the server starts and any window is tried.
            if (DisplayCheck.Refusal(Environment.GetEnvironmentVariable) is { } noDisplay)
            {
                error.WriteLine($"quillfen: {noDisplay}");
                return kExitFailed;
            }
            DisplayCheck.PinVideoDriver(Environment.GetEnvironmentVariable);
            // Listening before the server starts: a signal that comes while it starts still ends the run cleanly.
            using ShutdownSignals signals = ShutdownSignals.Listen();
            // The console's address is told at once, so a run that serves it decides before the window; any other run
            // reads its settings and takes the server's port beside the window's making.
            using DesktopServer? server = !options.StartsServer ? null
                : options.ConsoleUrl == null ? DesktopServer.StartInBackground(dataFolder, () => ServerConfigured(dataFolder, options))
                : !ServerConfigured(dataFolder, options) ? DesktopServer.Start(dataFolder, options.ConsoleUrl) : null;
            if (server != null && options.ConsoleUrl != null)
                output.WriteLine($"quillfen: the game's server serves the operators' console at {options.ConsoleUrl}");
            else if (options.ConsoleUrl != null)
                error.WriteLine("quillfen: no operators' console: this run does not start the game's own server");
            timeline.Mark("data folder and server begun");
            windowLibrary?.Wait();
            timeline.Mark("window library started");
            using var game = new QuillfenGame(options, dataFolder, server, signals, timeline);
            game.Run();
            return game.ExitCode;
        }
        catch (HostStartException e)
        {
            error.WriteLine($"quillfen: {e.Message}");
            return kExitFailed;
        }
        catch (Exception e) when (e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or PlatformNotSupportedException)
        {
            string display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } name ? $" on display {name}" : "";
            error.WriteLine($"quillfen: the window could not be opened{display} ({e.Message.TrimEnd('!', '.')}). There is no display, " +
                "or no OpenGL driver: start the game with ./play, which uses a virtual display when there is none, " +
                "or install the Debian package libgl1-mesa-dri.");
            return kExitFailed;
        }
        catch (Exception e)
        {
            error.WriteLine($"quillfen: the game stopped on an unexpected error: {e}");
            return kExitFailed;
        }
    }
}
