using System.CommandLine;
using Quillfen.Content.Build;

namespace Quillfen.Content;

/// <summary>
/// Command line of the content builder: <c>--out DIR [--content DIR] [--force] [--no-art] [--if-types-changed]</c>.
/// With <c>--if-types-changed</c> it builds only when the shape of the game's and engine's types differs
/// from the one the last build in DIR was checked against (the build runs it after a change of code alone).
/// <c>--preview-art DIR</c> paints the art into DIR for a look; <c>--art-report [LEVELS]</c> prints the levels' figures.
/// Exit codes: 0 built (or nothing to build), 1 the content has errors, 2 a bad command line.
/// </summary>
public static class Program
{
    public const string kUsage =
        "usage: quillfen-content --out DIR [--content DIR] [--force] [--no-art] [--if-types-changed]\n" +
        "       quillfen-content --preview-art DIR\n" +
        "       quillfen-content --art-report [LEVELS-DIR]";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var line = new ContentCommandLine();
        ParseResult result = line.Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.Errors.Count > 0)
            return Usage(error, result.Errors[0].Message);
        if (result.GetValue(line.Help))
        {
            output.WriteLine(kUsage);
            return 0;
        }

        if (result.GetResult(line.PreviewArt) != null)
        {
            if (args.Length != 2)
                return Usage(error, "--preview-art takes a folder and nothing else");
            Art.ArtPreview.Run(result.GetValue(line.PreviewArt)!);
            return 0;
        }
        if (result.GetResult(line.ArtReport) != null)
        {
            if (args.Length > 2)
                return Usage(error, "--art-report takes a levels folder and nothing else");
            return Art.ArtReportCommand.Run(result.GetValue(line.ArtReport) ?? Path.Combine(FindContentRoot(), "Levels"));
        }

        string? outDir = result.GetValue(line.Out);
        if (outDir == null)
            return Usage(error, "--out is needed");
        bool force = result.GetValue(line.Force);
        string contentRoot = result.GetValue(line.Content) ?? FindContentRoot();
        var types = TypeShape.Digest();
        if (result.GetValue(line.IfTypesChanged) && !force && TypeShape.IsRecorded(Path.GetFullPath(outDir), types))
        {
            output.WriteLine("quillfen-content: the types templates are checked against are unchanged; nothing to build");
            return 0;
        }
        var builder = new ContentBuilder(new BuildOptions(Path.GetFullPath(contentRoot), Path.GetFullPath(outDir))
        {
            Force = force,
            PaintArt = !result.GetValue(line.NoArt),
        });
        var ok = builder.Build();
        foreach (var problem in builder.Errors)
            error.WriteLine(problem.ToBuildMessage());
        if (!ok)
            return 1;
        TypeShape.Record(Path.GetFullPath(outDir), types);
        output.WriteLine($"quillfen-content: {builder.Written.Count} bundles written, {builder.Skipped.Count} up to date, in {Path.GetFullPath(outDir)}");
        return 0;
    }

    private static int Usage(TextWriter error, string reason)
    {
        error.WriteLine($"quillfen-content: {reason}");
        error.WriteLine(kUsage);
        return 2;
    }

    // The content folder beside the repository's solution, searched upwards from the working folder.
    private static string FindContentRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillfen.sln")))
                return Path.Combine(dir.FullName, "content");
        }
        return "content";
    }

    /// <summary>The builder's options; a folder option refuses an empty value or another option in its place.</summary>
    private sealed class ContentCommandLine
    {
        public readonly RootCommand Root = new("Quillfen content builder");
        public readonly Option<string?> Out = Folder("--out");
        public readonly Option<string?> Content = Folder("--content");
        public readonly Option<bool> Force = new("--force");
        public readonly Option<bool> NoArt = new("--no-art");
        public readonly Option<bool> IfTypesChanged = new("--if-types-changed");
        public readonly Option<string?> PreviewArt = Folder("--preview-art");
        public readonly Option<string?> ArtReport = new("--art-report") { Arity = ArgumentArity.ZeroOrOne };
        public readonly Option<bool> Help = new("--help", "-h");

        public ContentCommandLine()
        {
            Root.Options.Clear();
            foreach (Option option in new Option[] { Out, Content, Force, NoArt, IfTypesChanged, PreviewArt, ArtReport, Help })
                Root.Options.Add(option);
            foreach (Option<bool> flag in new[] { Force, NoArt, IfTypesChanged, Help })
                flag.Arity = ArgumentArity.Zero;
        }

        private static Option<string?> Folder(string name) => new(name)
        {
            CustomParser = argument =>
            {
                string value = argument.Tokens.Count > 0 ? argument.Tokens[^1].Value : string.Empty;
                if (value.Length == 0 || value.StartsWith("--", StringComparison.Ordinal))
                {
                    argument.AddError($"{name} needs a folder");
                    return null;
                }
                return value;
            },
        };
    }
}
