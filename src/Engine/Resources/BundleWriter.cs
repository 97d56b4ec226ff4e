using System.IO.Compression;
using System.Text.Json;

namespace Quillfen.Engine.Resources;

/// <summary>
/// Assembles one bundle archive in memory. Entries are written in ordinal order with a fixed time,
/// so the same assets always give byte-identical archives.
/// </summary>
public sealed class BundleWriter
{
    private readonly string m_name;
    private readonly SortedDictionary<string, BundleAssetRecord> m_assets = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, byte[]> m_files = new(StringComparer.Ordinal);

    public BundleWriter(string bundleName)
    {
        m_name = bundleName;
    }

    public string Name => m_name;

    public IEnumerable<string> AssetNames => m_assets.Keys;

    /// <summary>Adds an asset whose data is the single entry <paramref name="file"/>.</summary>
    public void AddAsset(string name, AssetKind kind, string file, byte[] data)
    {
        if (!m_assets.TryAdd(name, new BundleAssetRecord { Name = name, Kind = kind, File = file }))
            throw new InvalidOperationException($"bundle {m_name} already holds an asset named {name}");
        AddFile(file, data);
    }

    /// <summary>Adds an entry that an asset refers to from its own data (for example an atlas page).</summary>
    public void AddFile(string path, byte[] data)
    {
        if (path == BundleFormat.kTableEntry)
            throw new ArgumentException($"{path} is reserved for the bundle table");
        if (!m_files.TryAdd(path, data))
            throw new InvalidOperationException($"bundle {m_name} already holds an entry {path}");
    }

    public byte[] ToArray()
    {
        var table = new BundleTable { Name = m_name, Assets = [.. m_assets.Values] };
        foreach (var (path, data) in m_files)
            table.Files.Add(new BundleFileRecord { Path = path, Sha256 = BundleFormat.Sha256Hex(data), Size = data.Length });

        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            WriteEntry(zip, BundleFormat.kTableEntry, JsonSerializer.SerializeToUtf8Bytes(table, BundleFormat.kJson));
            foreach (var (path, data) in m_files)
                WriteEntry(zip, path, data);
        }
        return stream.ToArray();
    }

    private static void WriteEntry(ZipArchive zip, string path, byte[] data)
    {
        // PNG and other compressed formats gain nothing from a second deflate pass.
        var level = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
        var entry = zip.CreateEntry(path, level);
        entry.LastWriteTime = BundleFormat.kEntryTime;
        using var output = entry.Open();
        output.Write(data);
    }
}
