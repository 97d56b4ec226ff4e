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
            // The table carries no digest of its own, so a damaged one shows only as a table that makes no sense.
            if (string.IsNullOrEmpty(table.Name) || table.Assets is not { Count: > 0 } || table.Files == null
                || table.Assets.Exists(a => a?.Name is not { Length: > 0 } || a.File == null) || table.Files.Exists(f => f?.Path == null || f.Sha256 == null))
                throw new InvalidDataException("the bundle table is damaged");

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
        catch (Exception e) when (e is not InvalidDataException and (IOException or JsonException or NotSupportedException or ArgumentException or OverflowException or InvalidOperationException))
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    // Larger than any asset the builder writes; a damaged header may claim anything up to 2^63.
    private const long kMaxEntryBytes = 1L << 30;

    // Reads exactly the size the entry claims: a damaged entry that claims too much, or holds more or
    // less than it claims, is damage, not an exception of another kind or a run on memory.
    private static byte[] ReadEntry(ZipArchiveEntry entry)
    {
        if (entry.Length < 0 || entry.Length > kMaxEntryBytes)
            throw new InvalidDataException($"entry {entry.FullName} claims {entry.Length} bytes");
        var bytes = new byte[entry.Length];
        using var input = entry.Open();
        int read = 0;
        while (read < bytes.Length)
        {
            int n = input.Read(bytes, read, bytes.Length - read);
            if (n == 0)
                throw new InvalidDataException($"entry {entry.FullName} ends after {read} of {bytes.Length} bytes");
            read += n;
        }
        if (input.ReadByte() >= 0)
            throw new InvalidDataException($"entry {entry.FullName} holds more than the {bytes.Length} bytes it claims");
        return bytes;
    }
}
