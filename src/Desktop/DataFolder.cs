namespace Quillfen.Desktop;

/// <summary>Where the game keeps what it writes: preferences, saves and the log.</summary>
internal static class DataFolder
{
    public const string kLogFolder = "logs";

    /// <summary>The folder given with --data-dir, else the user's data folder for the game (XDG rules).</summary>
    public static string Resolve(string? option, Func<string, string?> environment) =>
        Quillfen.Server.Hosting.GameDataFolder.Resolve(option, environment);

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
