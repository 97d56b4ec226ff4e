namespace Quillfen.Desktop;

/// <summary>Where the game keeps what it writes: preferences, saves and the log.</summary>
internal static class DataFolder
{
    public const string kLogFolder = "logs";

    /// <summary>The folder given with --data-dir, else the user's data folder for the game (XDG rules).</summary>
    public static string Resolve(string? option, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(option))
            return Path.GetFullPath(option);
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "Quillfen");
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "Quillfen");
    }

    /// <summary>Makes sure the folder can be written, with a message that says which folder and why not.</summary>
    public static void Prepare(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            Directory.CreateDirectory(Path.Combine(folder, kLogFolder));
            string probe = Path.Combine(folder, ".write-test");
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new HostStartException($"the data folder {folder} cannot be written ({e.Message}); choose another with --data-dir", e);
        }
    }
}
