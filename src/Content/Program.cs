using Quillfen.Content.Build;

namespace Quillfen.Content;

/// <summary>
/// Command line of the content builder: <c>--out DIR [--content DIR] [--force] [--no-art] [--if-types-changed]</c>.
/// With <c>--if-types-changed</c> it builds only when the shape of the game's and engine's types differs
/// from the one the last build in DIR was checked against (the build runs it after a change of code alone).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--preview-art")
        {
            Art.ArtPreview.Run(args[1]);
            return 0;
        }
        if (args.Length >= 1 && args[0] == "--art-report")
        {
            return Art.ArtReportCommand.Run(args.Length > 1 ? args[1] : Path.Combine(FindContentRoot(), "Levels"));
        }
        string? outDir = null;
        string? contentRoot = null;
        var force = false;
        var paintArt = true;
        var ifTypesChanged = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length:
                    outDir = args[++i];
                    break;
                case "--content" when i + 1 < args.Length:
                    contentRoot = args[++i];
                    break;
                case "--force":
                    force = true;
                    break;
                case "--no-art":
                    paintArt = false;
                    break;
                case "--if-types-changed":
                    ifTypesChanged = true;
                    break;
                default:
                    Console.Error.WriteLine($"quillfen-content: unknown option {args[i]}");
                    Console.Error.WriteLine("usage: quillfen-content --out DIR [--content DIR] [--force] [--no-art] [--if-types-changed]");
                    return 2;
            }
        }
        if (outDir == null)
        {
            Console.Error.WriteLine("usage: quillfen-content --out DIR [--content DIR] [--force] [--no-art]");
            return 2;
        }
        contentRoot ??= FindContentRoot();
        var types = TypeShape.Digest();
        if (ifTypesChanged && !force && TypeShape.IsRecorded(Path.GetFullPath(outDir), types))
        {
            Console.WriteLine("quillfen-content: the types templates are checked against are unchanged; nothing to build");
            return 0;
        }
        var builder = new ContentBuilder(new BuildOptions(Path.GetFullPath(contentRoot), Path.GetFullPath(outDir)) { Force = force, PaintArt = paintArt });
        var ok = builder.Build();
        foreach (var error in builder.Errors)
            Console.Error.WriteLine(error.ToBuildMessage());
        if (!ok)
            return 1;
        TypeShape.Record(Path.GetFullPath(outDir), types);
        Console.WriteLine($"quillfen-content: {builder.Written.Count} bundles written, {builder.Skipped.Count} up to date, in {Path.GetFullPath(outDir)}");
        return 0;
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
}
