using Quillfen.Engine.Resources;

namespace Quillfen.Content.Build;

/// <summary>
/// The builder's look at its own outputs: a bundle whose inputs are unchanged is only skipped when the
/// built file still opens and matches its digests, so a damaged output is rebuilt rather than copied on
/// into the game's data folder. The list of outputs lets the build notice one that was removed.
/// </summary>
public static class BuiltOutputCheck
{
    /// <summary>Name of the list of built files, one relative path a line, beside the build record.</summary>
    public const string kListFileName = ".content-outputs";

    /// <summary>True when the built file exists and reads back whole as a bundle.</summary>
    public static bool IsIntact(string path)
    {
        try
        {
            BundleArchive.Read(File.ReadAllBytes(path));
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Writes the list of the files the build made, for the build's check of missing outputs.</summary>
    public static void WriteList(string outDir, IEnumerable<string> files) =>
        ContentBuilder.WriteIfChanged(Path.Combine(outDir, kListFileName),
            System.Text.Encoding.UTF8.GetBytes(string.Join("\n", files.Select(f => f.Replace('\\', '/'))) + "\n"));
}
