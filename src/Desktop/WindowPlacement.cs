using System.Text.Json;

namespace Quillfen.Desktop;

/// <summary>
/// The window's last size and position, and whether it was last in full screen, kept in "window.json" in the data
/// folder so that the game opens as the player left it (the size and position are the window's as it was before
/// full screen, to come back to). A missing, unreadable or implausible file is ignored: the window then opens at
/// its default size.
/// </summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen = false)
{
    public const string kFileName = "window.json";
    public const int kMinSide = 200;
    public const int kMaxSide = 16384;

    private static readonly JsonSerializerOptions s_Json = new() { PropertyNameCaseInsensitive = true };

    /// <summary>True when the size is one a window could have.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool IsPlausible =>
        Width is >= kMinSide and <= kMaxSide && Height is >= kMinSide and <= kMaxSide
        && Math.Abs(X) <= kMaxSide && Math.Abs(Y) <= kMaxSide;

    /// <summary>The placement stored in the folder, or none.</summary>
    public static WindowPlacement? Load(string dataFolder, Action<string>? warn = null)
    {
        string path = Path.Combine(dataFolder, kFileName);
        if (!File.Exists(path))
            return null;
        try
        {
            var placement = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path), s_Json);
            if (placement is { IsPlausible: true })
                return placement;
            warn?.Invoke($"window placement in {path} is not a usable size; the window opens at its default size");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            warn?.Invoke($"window placement in {path} could not be read ({e.Message}); the window opens at its default size");
        }
        return null;
    }

    /// <summary>Writes the placement through a temporary file, so that a crash never leaves half a file.</summary>
    public void Save(string dataFolder)
    {
        if (!IsPlausible)
            return;
        string path = Path.Combine(dataFolder, kFileName);
        string temp = path + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(this));
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Whether this run opens at the kept placement: a size given on the command line wins, and a timing run keeps its fixed size.</summary>
    public static bool RestoredFor(IReadOnlyList<string> arguments) => !arguments.Any(a => Names(a, "--window") || Names(a, "--bench"));

    /// <summary>Whether this run keeps its placement for the next: runs that take a screenshot or time frames leave the player's alone.</summary>
    public static bool SavedFor(IReadOnlyList<string> arguments) => !arguments.Any(a => Names(a, "--screenshot") || Names(a, "--bench"));

    private static bool Names(string argument, string option) =>
        argument == option || argument.StartsWith(option + "=", StringComparison.Ordinal);
}
