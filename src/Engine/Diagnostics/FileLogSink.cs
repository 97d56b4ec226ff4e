namespace Quillfen.Engine;

/// <summary>
/// Appends entries to a text file, flushing each line so that nothing is lost when the process ends abruptly.
/// The file of the previous run is kept beside it with the suffix ".prev". Failing to open or write the file
/// silently disables the sink rather than disturbing the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>File name used by <see cref="CreateInPersistentData"/>.</summary>
    public const string kDefaultFileName = "quillfen.log";

    private readonly object m_Lock = new();
    private StreamWriter? m_Writer;

    /// <summary>Opens (creating folders as needed) the log file at <paramref name="path"/>.</summary>
    public FileLogSink(string path)
    {
        FilePath = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            if (File.Exists(FilePath))
                File.Move(FilePath, FilePath + ".prev", overwrite: true);
            m_Writer = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read))
            {
                AutoFlush = true,
            };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_Writer = null;
        }
    }

    /// <summary>Full path of the log file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be opened or a write failed.</summary>
    public bool IsOpen => m_Writer is not null;

    /// <summary>A sink writing <paramref name="fileName"/> in <see cref="Application.PersistentDataPath"/>.</summary>
    public static FileLogSink CreateInPersistentData(string fileName = kDefaultFileName) =>
        new(Path.Combine(Application.PersistentDataPath, fileName));

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        lock (m_Lock)
        {
            if (m_Writer is null)
                return;
            try
            {
                m_Writer.WriteLine(entry.ToString());
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                m_Writer = null;
            }
        }
    }

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        lock (m_Lock)
        {
            m_Writer?.Dispose();
            m_Writer = null;
        }
    }
}
