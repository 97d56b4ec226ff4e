using System.IO.Compression;
using System.Text.Json;

namespace Quillfen.Engine.Resources;

/// <summary>
/// The verified contents of one bundle file: its table and the bytes of every entry. Reading checks
/// every entry against the digests of the table, so a truncated or altered file is refused whole
/// rather than failing later, half-way through a template.
/// </summary>
internal sealed class BundleArchive
{
    private BundleArchive(BundleTable table, Dictionary<string, byte[]> files)
    {
        Table = table;
        Files = files;
    }

    public BundleTable Table { get; }

    public Dictionary<string, byte[]> Files { get; }

    /// <summary>Reads and verifies an archive; throws <see cref="InvalidDataException"/> for any damage.</summary>
    public static BundleArchive Read(byte[] data)
    {
        try
        {
            using var zip = new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read);
            var tableEntry = zip.GetEntry(BundleFormat.kTableEntry) ?? throw new InvalidDataException("no bundle table");
            var table = JsonSerializer.Deserialize<BundleTable>(ReadEntry(tableEntry), BundleFormat.kJson)
                ?? throw new InvalidDataException("empty bundle table");
            if (table.Format != BundleTable.kFormat)
                throw new InvalidDataException($"bundle format {table.Format} is not {BundleTable.kFormat}");

            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var record in table.Files)
            {
                var entry = zip.GetEntry(record.Path) ?? throw new InvalidDataException($"entry {record.Path} is missing");
                if (entry.Length != record.Size)
                    throw new InvalidDataException($"entry {record.Path} has {entry.Length} bytes, not {record.Size}");
                var bytes = ReadEntry(entry);
                if (BundleFormat.Sha256Hex(bytes) != record.Sha256)
                    throw new InvalidDataException($"entry {record.Path} does not match its digest");
                files[record.Path] = bytes;
            }
            foreach (var asset in table.Assets)
            {
                if (!files.ContainsKey(asset.File))
                    throw new InvalidDataException($"asset {asset.Name} names the missing entry {asset.File}");
            }
            return new BundleArchive(table, files);
        }
        catch (Exception e) when (e is not InvalidDataException and (IOException or JsonException or NotSupportedException or ArgumentException))
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    private static byte[] ReadEntry(ZipArchiveEntry entry)
    {
        using var input = entry.Open();
        using var copy = new MemoryStream(checked((int)Math.Max(entry.Length, 0)));
        input.CopyTo(copy);
        return copy.ToArray();
    }
}
