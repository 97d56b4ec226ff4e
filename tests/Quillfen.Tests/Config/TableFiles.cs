using System.Text;
using Quillfen.Engine;
using Quillfen.Engine.Resources;

namespace Quillfen.Tests.ConfigTables;

/// <summary>
/// A clean headless run (fresh writable folder, captured log), and table files handed to the config manager
/// in their shipped (enciphered) form, with a count of the loads of each asset path.
/// </summary>
public abstract class TableFiles : IDisposable
{
    private readonly Dictionary<string, byte[]> m_files = new();
    private readonly HeadlessHost m_host = new();

    protected TableFiles()
    {
        ConfigManager.instance.m_loadAsset = path =>
        {
            Loads[path] = Loads.GetValueOrDefault(path) + 1;
            return m_files.TryGetValue(path, out byte[]? bytes) ? new TextAsset(path, bytes) : null;
        };
    }

    protected CaptureLogSink Captured => m_host.Logs;

    protected Dictionary<string, int> Loads { get; } = new();

    /// <summary>Ships <paramref name="json"/> as the table of <paramref name="kind"/>, enciphered as the builder does.</summary>
    protected void Ship(ConfigTypeEnum kind, string json) => ShipRaw(kind, BlackTortoise.EncryptBytes(Encoding.UTF8.GetBytes(json)));

    protected void ShipRaw(ConfigTypeEnum kind, byte[] file) =>
        m_files[ConfigManager.instance.GetResPathNameByTypeEnum(kind)] = file;

    /// <summary>The source of a table under content/Chinese/Config in this repository.</summary>
    protected static string ContentTable(string fileName)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Quillfen.sln")))
        {
            dir = dir.Parent;
        }
        Assert.NotNull(dir);
        return File.ReadAllText(Path.Combine(dir.FullName, "content", "Chinese", "Config", fileName + ".json"));
    }

    public void Dispose() => m_host.Dispose();
}
