namespace Quillfen.Server.Hosting;

/// <summary>
/// The desktop game's data folder and where the server it starts keeps its database there. The game finds its
/// folder by these rules and the administration command finds the game's database by the same ones.
/// </summary>
public static class GameDataFolder
{
    /// <summary>The folder of the game's own server inside the game's data folder.</summary>
    public const string ServerFolder = "server";

    /// <summary>The SQLite file of the game's own server inside <see cref="ServerFolder"/>.</summary>
    public const string DatabaseFile = "server.db";

    /// <summary>The folder given (made absolute), else the user's data folder for the game: $XDG_DATA_HOME/Quillfen,
    /// or ~/.local/share/Quillfen when that is not set or not absolute.</summary>
    public static string Resolve(string? option, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(option))
        {
            return Path.GetFullPath(option);
        }
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "Quillfen");
        }
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "Quillfen");
    }

    /// <summary>The database file of the server that the game started with <paramref name="dataFolder"/>.</summary>
    public static string DatabaseIn(string dataFolder) => Path.Combine(dataFolder, ServerFolder, DatabaseFile);
}
