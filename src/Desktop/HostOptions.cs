using System.Globalization;

namespace Quillfen.Desktop;

/// <summary>
/// What the player or a script asked for on the command line. Parsed once in
/// <see cref="Program.Main"/>, before the window opens, so a bad option never
/// costs a window.
/// </summary>
internal sealed class HostOptions
{
    public const string kUsage =
        "Usage: quillfen [options]\n" +
        "  --edition pure|ad        which edition to run (default: pure)\n" +
        "  --server URL             game server address (http or https)\n" +
        "  --data-dir DIR           folder for preferences, saves and logs\n" +
        "  --screenshot FILE        save the window as PNG, then quit\n" +
        "  --after SECONDS          game time before the screenshot (default: 1)\n" +
        "  --view-shots DIR         save DIR/<view>.png of each view once it has stood a second\n" +
        "  --autoplay               play levels by itself (demonstration)\n" +
        "  --scene NAME             start in the named scene instead of Start\n" +
        "  --anti-addiction CODE    answer of the play-time check: allow, refuse, retry or a code\n" +
        "  --window WIDTHxHEIGHT    size of the window when it opens (default: 540x960)\n" +
        "  --bench                  draw a fixed load and print frame timings, then quit;\n" +
        "                           with --autoplay, time the level panel of the real game\n" +
        "  --help                   show this text";

    public string? Edition { get; private set; }
    public string? ServerUrl { get; private set; }
    public string? DataDir { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public float ScreenshotAfterSeconds { get; private set; } = 1f;
    public string? ViewShotsDir { get; private set; }
    public bool Autoplay { get; private set; }
    public string? Scene { get; private set; }
    public int? AntiAddictionCode { get; private set; }
    public bool Bench { get; private set; }
    public int WindowWidth { get; private set; } = 540;
    public int WindowHeight { get; private set; } = 960;
    public bool ShowHelp { get; private set; }

    /// <summary>The command line as given, for the game's settings, which read options too.</summary>
    public IReadOnlyList<string> Arguments { get; private set; } = [];

    /// <summary>Reads the arguments; throws <see cref="OptionsException"/> with a one-line reason.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions { Arguments = args.ToArray() };
        bool afterGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            string Value()
            {
                if (inlineValue != null)
                    return inlineValue;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionsException($"option {name} needs a value");
                return args[++i];
            }

            void NoValue()
            {
                if (inlineValue != null)
                    throw new OptionsException($"option {name} takes no value");
            }

            switch (name)
            {
                case "--edition":
                    string edition = Value();
                    if (edition != "pure" && edition != "ad")
                        throw new OptionsException($"--edition must be pure or ad, not '{edition}'");
                    options.Edition = edition;
                    break;
                case "--server":
                    string url = Value();
                    if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                        throw new OptionsException($"--server must be an http or https address, not '{url}'");
                    options.ServerUrl = url;
                    break;
                case "--data-dir":
                    string dir = Value();
                    if (dir.Length == 0)
                        throw new OptionsException("--data-dir needs a folder");
                    options.DataDir = Path.GetFullPath(dir);
                    break;
                case "--screenshot":
                    string file = Value();
                    if (file.Length == 0)
                        throw new OptionsException("--screenshot needs a file name");
                    options.ScreenshotPath = Path.GetFullPath(file);
                    break;
                case "--view-shots":
                    string shots = Value();
                    if (shots.Length == 0)
                        throw new OptionsException("--view-shots needs a folder");
                    options.ViewShotsDir = Path.GetFullPath(shots);
                    break;
                case "--after":
                    string seconds = Value();
                    if (!float.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out float after) || !float.IsFinite(after) || after < 0)
                        throw new OptionsException($"--after must be a number of seconds, not '{seconds}'");
                    options.ScreenshotAfterSeconds = after;
                    afterGiven = true;
                    break;
                case "--autoplay":
                    NoValue();
                    options.Autoplay = true;
                    break;
                case "--scene":
                    string scene = Value();
                    if (scene.Length == 0)
                        throw new OptionsException("--scene needs a scene name");
                    options.Scene = scene;
                    break;
                case "--anti-addiction":
                    string code = Value();
                    options.AntiAddictionCode = code switch
                    {
                        "allow" => 500,
                        "refuse" => 1030,
                        "retry" => 9002,
                        _ when int.TryParse(code, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number) => number,
                        _ => throw new OptionsException($"--anti-addiction must be allow, refuse, retry or a number, not '{code}'"),
                    };
                    break;
                case "--window":
                    string size = Value();
                    string[] parts = size.Split('x');
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
                        || width is < 200 or > 8192 || height is < 200 or > 8192)
                        throw new OptionsException($"--window must be WIDTHxHEIGHT in pixels, each from 200 to 8192, not '{size}'");
                    options.WindowWidth = width;
                    options.WindowHeight = height;
                    break;
                case "--bench":
                    NoValue();
                    options.Bench = true;
                    break;
                case "--help":
                case "-h":
                    NoValue();
                    options.ShowHelp = true;
                    break;
                default:
                    throw new OptionsException($"unknown option '{arg}'");
            }
        }

        if (afterGiven && options.ScreenshotPath == null)
            throw new OptionsException("--after needs --screenshot");
        return options;
    }
}
