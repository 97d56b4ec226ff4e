namespace Quillfen.Engine;

/// <summary>Settings of a <see cref="HeadlessHost"/>.</summary>
public sealed class HeadlessHostOptions
{
    /// <summary>Real seconds per frame; 1/60 by default.</summary>
    public float FrameDelta { get; init; } = 1f / 60f;

    /// <summary>Screen size in pixels; the 720 x 1280 design resolution by default.</summary>
    public int ScreenWidth { get; init; } = 720;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; init; } = 1280;

    /// <summary>Writable folder; a fresh temporary folder (deleted on dispose) when null.</summary>
    public string? PersistentDataPath { get; init; }

    /// <summary>Packaged data folder; the folder of the running assembly when null.</summary>
    public string? DataPath { get; init; }

    /// <summary>Also write the log to the console.</summary>
    public bool LogToConsole { get; init; }
}
