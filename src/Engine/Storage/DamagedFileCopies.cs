namespace Quillfen.Engine;

/// <summary>
/// Keeps copies of saved files that could not be read, side by side in their folder, so that a second
/// damaged file never replaces the copy of the first: "prefs.corrupt.json", then "prefs.corrupt.2.json",
/// "prefs.corrupt.3.json" and so on. Copies are only ever added; the player or support removes them.
/// </summary>
public static class DamagedFileCopies
{
    // Far more than any real run makes; past it a copy is not kept rather than the disk filled.
    public const int kMaxCopies = 100;

    /// <summary>The first free name for a copy: <paramref name="stem"/> + <paramref name="extension"/>, then stem.2.extension and on; null when every name is taken.</summary>
    public static string? NextFreePath(string folder, string stem, string extension)
    {
        for (int n = 1; n <= kMaxCopies; n++)
        {
            string name = n == 1 ? stem + extension : stem + "." + n + extension;
            string path = Path.Combine(folder, name);
            if (!File.Exists(path))
                return path;
        }
        return null;
    }

    /// <summary>
    /// Copies (or, with <paramref name="move"/>, moves) <paramref name="file"/> to the next free name beside it.
    /// Returns the copy's path, or null with the reason in <paramref name="error"/>; it never throws for I/O.
    /// </summary>
    public static string? Keep(string file, string stem, string extension, bool move, out string? error)
    {
        error = null;
        var folder = Path.GetDirectoryName(Path.GetFullPath(file))!;
        var target = NextFreePath(folder, stem, extension);
        if (target == null)
        {
            error = $"{kMaxCopies} copies of damaged files are already kept";
            return null;
        }
        try
        {
            if (move)
                File.Move(file, target, overwrite: false);
            else
                File.Copy(file, target, overwrite: false);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }
}
