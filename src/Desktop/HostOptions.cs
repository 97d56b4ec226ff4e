/*
 * Turns the command line into a checked set of start-up choices that other code can read but not
 * set. Parse builds a fresh HostCommandLine, whose options each carry their own reading and
 * refusal, and lets System.CommandLine run them over the arguments. The first error ends the parse
 * as an OptionsException. Only after that are values copied into HostOptions, and rules that span
 * two options are checked last, because one option's parser does not see the others.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Quillfen.Desktop;

/// <summary>
/// What the player or a script asked for on the command line. Parsed once in
/// <see cref="Program.Main"/>, before the window opens (and before the game server starts),
/// so a bad option never costs a window.
/// </summary>
internal sealed class HostOptions
{
    /// <summary>
    /// Written by hand and not generated from the options below, so a new option, a changed default
    /// or a changed range must be entered here too. The defaults shown for --after and --window
    /// repeat the property initialisers.
    /// </summary>
    public const string kUsage =
        "Usage: quillfen [options]\n" +
        "  --edition pure|ad        which edition to run (default: pure); with ad the game server's\n" +
        "                           configuration decides\n" +
        "  --server URL             use the game server at URL (http or https) instead of starting one\n" +
        "  --no-server              play without a game server (no server login)\n" +
        "  --data-dir DIR           folder for preferences, saves, logs and the started server's database\n" +
        "  --console URL            the started server also serves the operators' console at URL\n" +
        "  --screenshot FILE        save the window as PNG, then quit\n" +
        "  --after SECONDS          game time before the screenshot (default: 1)\n" +
        "  --after-log TEXT         count --after from the first log line that holds TEXT\n" +
        "  --view-shots DIR         save DIR/<view>.png of each view once it has stood a second\n" +
        "  --autoplay               play levels by itself (demonstration)\n" +
        "  --scene NAME             start in the named scene instead of Start\n" +
        "  --anti-addiction CODE    answer of the play-time check: allow, refuse, retry or a code\n" +
        "  --window WIDTHxHEIGHT    size of the window when it opens (default: 540x960)\n" +
        "  --fullscreen             open in full screen (F11 switches back and forth)\n" +
        "  --bench                  draw a fixed load and print frame timings, then quit;\n" +
        "                           with --autoplay, time the level panel of the real game\n" +
        "  --help                   show this text";

    /// <summary>
    /// Null when --edition is absent: the default named in the usage text is not filled in here, so
    /// the reader of this property has to apply it.
    /// </summary>
    public string? Edition { get; private set; }
    public string? ServerUrl { get; private set; }
    public bool NoServer { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>
    /// When this is set, Parse has made sure that NoServer is false and ServerUrl is null.
    /// </summary>
    public string? ConsoleUrl { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public float ScreenshotAfterSeconds { get; private set; } = 1f;
    /// <summary>When set, <see cref="ScreenshotAfterSeconds"/> count from the first log line holding this text.</summary>
    public string? ScreenshotAfterLog { get; private set; }
    public string? ViewShotsDir { get; private set; }
    public bool Autoplay { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>
    /// Null when the option is absent, which keeps "no answer given" apart from every number, 0
    /// included.
    /// </summary>
    public int? AntiAddictionCode { get; private set; }
    public bool Bench { get; private set; }
    /// <summary>
    /// Width and height are replaced together or not at all; given sizes lie between 200 and 8192.
    /// </summary>
    public int WindowWidth { get; private set; } = 540;
    public int WindowHeight { get; private set; } = 960;
    public bool ShowHelp { get; private set; }
    public bool FullScreen { get; private set; }

    /// <summary>The command line as given, for the game's settings, which read options too.</summary>
    public IReadOnlyList<string> Arguments { get; private set; } = [];

    /// <summary>
    /// Whether this run starts a game server of its own: unless another is named or none is wanted,
    /// and not for the drawing benchmark or a run that opens a scene of its choice, whose start-up
    /// must not switch away from that scene when the server answers.
    /// </summary>
    public bool StartsServer => ServerUrl == null && !NoServer && !(Bench && !Autoplay) && (Scene == null || Scene == Config.kStartSceneName);

    /// <summary>Reads the arguments; throws <see cref="OptionsException"/> with a one-line reason.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var line = new HostCommandLine();
        ParseResult result = line.Root.Parse(args.ToArray(), new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Must come before the first GetValue: past this point each value present has been
        // accepted by its own parser, so null means "not given" and never "refused".
        if (result.Errors.Count > 0)
            throw new OptionsException(result.Errors[0].Message);

        var options = new HostOptions
        {
            Arguments = args.ToArray(),
            Edition = result.GetValue(line.Edition),
            ServerUrl = result.GetValue(line.Server),
            NoServer = result.GetValue(line.NoServer),
            DataDir = result.GetValue(line.DataDir),
            ConsoleUrl = result.GetValue(line.OperatorConsole),
            ScreenshotPath = result.GetValue(line.Screenshot),
            ViewShotsDir = result.GetValue(line.ViewShots),
            Autoplay = result.GetValue(line.Autoplay),
            Scene = result.GetValue(line.Scene),
            AntiAddictionCode = result.GetValue(line.AntiAddiction),
            Bench = result.GetValue(line.Bench),
            ShowHelp = result.GetValue(line.Help),
            FullScreen = result.GetValue(line.FullScreen),
        };
        // Asks whether the option was given, not what it holds, so that even "--after 1", equal to
        // the default, is refused without --screenshot.
        if (result.GetResult(line.After) != null)
        {
            if (options.ScreenshotPath == null)
                throw new OptionsException("--after needs --screenshot");
            options.ScreenshotAfterSeconds = result.GetValue(line.After) ?? 1f;
        }
        if (result.GetValue(line.AfterLog) is { } awaited)
        {
            if (options.ScreenshotPath == null)
                throw new OptionsException("--after-log needs --screenshot");
            options.ScreenshotAfterLog = awaited;
        }
        if (result.GetValue(line.Window) is { } size)
            (options.WindowWidth, options.WindowHeight) = size;
        if (options.NoServer && options.ServerUrl != null)
            throw new OptionsException("--no-server and --server cannot be used together");
        // Runs after the check above, so "--no-server --server URL --console URL" is reported as
        // the clash of the first two.
        if (options.ConsoleUrl != null && (options.NoServer || options.ServerUrl != null))
            throw new OptionsException("--console needs the game's own server: leave out --server and --no-server");
        return options;
    }

    /// <summary>The options, each with the reading and the one-line refusal the game has always given.</summary>
    private sealed class HostCommandLine
    {
        public readonly RootCommand Root = new("Quillfen, a hidden-object picture game");
        public readonly Option<string?> Edition = Text("--edition", v => v is "pure" or "ad" ? null : $"--edition must be pure or ad, not '{v}'");
        /// <summary>
        /// The scheme test does real work: "localhost:8080" parses as an absolute address whose
        /// scheme is "localhost", and is refused only here. The text is kept as typed, not as Uri
        /// would rewrite it.
        /// </summary>
        public readonly Option<string?> Server = Text("--server", v =>
            Uri.TryCreate(v, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
                ? null
                : $"--server must be an http or https address, not '{v}'");
        public readonly Option<bool> NoServer = new("--no-server");
        /// <summary>
        /// Uri.Port falls back to the scheme's own port (80 for http) when the address names none,
        /// so the last test turns away an explicit port 0.
        /// </summary>
        public readonly Option<string?> OperatorConsole = Text("--console", v =>
            Uri.TryCreate(v, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Port > 0
                ? null
                : $"--console must be an http or https address with a port, not '{v}'");
        /// <summary>
        /// The three path options become full paths while parsing, so a later change of the working
        /// directory does not move them.
        /// </summary>
        public readonly Option<string?> DataDir = Path("--data-dir", "--data-dir needs a folder");
        public readonly Option<string?> Screenshot = Path("--screenshot", "--screenshot needs a file name");
        public readonly Option<string?> ViewShots = Path("--view-shots", "--view-shots needs a folder");
        /// <summary>
        /// Zero is allowed. "NaN" and "Infinity" can get through TryParse, hence IsFinite; the
        /// invariant culture makes "1.5" read the same on every machine.
        /// </summary>
        public readonly Option<float?> After = Parsed<float?>("--after", v =>
            float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s) && s >= 0 ? s : null,
            v => $"--after must be a number of seconds, not '{v}'");
        public readonly Option<string?> AfterLog = Text("--after-log", v => v.Length == 0 ? "--after-log needs the text of a log line" : null);
        public readonly Option<bool> Autoplay = new("--autoplay");
        public readonly Option<string?> Scene = Text("--scene", v => SceneNames.IsKnown(v) ? null : SceneNames.Unknown(v));
        /// <summary>
        /// The words are tried first, then any whole number that fits an int: "retry" gives 9002,
        /// "42" gives 42, and "maybe" gives null and so the refusal.
        /// </summary>
        public readonly Option<int?> AntiAddiction = Parsed<int?>("--anti-addiction", v => v switch
        {
            "allow" => 500,
            "refuse" => 1030,
            "retry" => 9002,
            _ when int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) => n,
            _ => null,
        }, v => $"--anti-addiction must be allow, refuse, retry or a number, not '{v}'");
        public readonly Option<(int, int)?> Window = Parsed<(int, int)?>("--window", ParseWindow,
            v => $"--window must be WIDTHxHEIGHT in pixels, each from 200 to 8192, not '{v}'");
        public readonly Option<bool> Bench = new("--bench");
        public readonly Option<bool> FullScreen = new("--fullscreen");
        public readonly Option<bool> Help = new("--help", "-h");

        /// <summary>
        /// Field initialisers run before this body, so the options already exist when they are
        /// added to Root.
        /// </summary>
        public HostCommandLine()
        {
            // The help and version options it would add print texts of their own; ours is the usage above.
            Root.Options.Clear();
            // An option declared above but left out of this list is unknown to the parser and gets
            // refused when used. A new switch belongs in the list below as well.
            foreach (Option option in new Option[] { Edition, Server, NoServer, DataDir, OperatorConsole, Screenshot, ViewShots, After, AfterLog, Autoplay, Scene, AntiAddiction, Window, FullScreen, Bench, Help })
                Root.Options.Add(option);
            // A switch takes no value: "--autoplay=yes" and "--autoplay yes" are mistakes, not "true".
            foreach (Option<bool> flag in new[] { NoServer, Autoplay, FullScreen, Bench, Help })
                flag.Arity = ArgumentArity.Zero;
        }

        /// <summary>
        /// "800x600" gives (800, 600). "800X600" stays one part, "800x600x2" makes three, "199x600"
        /// is out of range, and NumberStyles.None admits digits only, so "+800x600" fails too; each
        /// of these returns null.
        /// </summary>
        private static (int, int)? ParseWindow(string v)
        {
            string[] parts = v.Split('x');
            return parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
                && width is >= 200 and <= 8192 && height is >= 200 and <= 8192
                ? (width, height)
                : null;
        }

        /// <summary>
        /// The refusal returns null to accept. It runs once to judge and again to word the error,
        /// so it must answer the same both times.
        /// </summary>
        private static Option<string?> Text(string name, Func<string, string?> refusal) =>
            Parsed<string?>(name, v => refusal(v) == null ? v : null, v => refusal(v)!);

        /// <summary>
        /// Empty text is caught first because GetFullPath throws on it. This method's name hides
        /// the Path class, hence the full System.IO.Path.
        /// </summary>
        private static Option<string?> Path(string name, string emptyRefusal) =>
            Parsed<string?>(name, v => v.Length == 0 ? null : System.IO.Path.GetFullPath(v), _ => emptyRefusal);

        /// <summary>
        /// T must be a type that can hold null, as in float? or string?, because null from read is
        /// the sign of refusal. With plain float, T? is still float, the null test below never
        /// holds, and a bad value would pass as 0.
        /// </summary>
        private static Option<T> Parsed<T>(string name, Func<string, T?> read, Func<string, string> refusal)
        {
            return new Option<T>(name)
            {
                CustomParser = argument =>
                {
                    // With no token the value becomes empty text, which then goes through the
                    // option's own reading and refusal.
                    string value = argument.Tokens.Count > 0 ? argument.Tokens[^1].Value : string.Empty;
                    // "--data-dir --autoplay" forgot the folder; it does not name a folder "--autoplay".
                    if (value.StartsWith("--", StringComparison.Ordinal))
                    {
                        // Holds for free text too: a value for --after-log cannot start with two
                        // dashes. A single dash passes, so "--after -1" reaches the range check
                        // and its own message.
                        argument.AddError($"option {name} needs a value");
                        return default!;
                    }
                    // The null returned after an error is not used, since Parse throws on the
                    // recorded error before it reads values.
                    T? parsed = read(value);
                    if (parsed == null)
                        argument.AddError(refusal(value));
                    return parsed!;
                },
            };
        }
    }
}
