using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Quillfen.Engine.Resources;

/// <summary>Names and settings shared by the bundle writer and reader, so they cannot drift.</summary>
public static class BundleFormat
{
    /// <summary>The archive entry that holds the <see cref="BundleTable"/>.</summary>
    public const string kTableEntry = "bundle.json";

    /// <summary>File name of the root bundle that holds the dependency manifest.</summary>
    public const string kRootBundleName = "streamingassets";

    /// <summary>Asset name of the manifest inside the root bundle.</summary>
    public const string kManifestAssetName = "assetbundlemanifest";

    /// <summary>Suffix of every bundle file named after a content folder.</summary>
    public const string kBundleSuffix = ".asset";

    /// <summary>Every entry carries this time so that the same inputs give the same bytes.</summary>
    public static readonly DateTimeOffset kEntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static readonly JsonSerializerOptions kJson = new()
    {
        WriteIndented = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // The bundle's own records come from code generated at build time: building their reading by
        // reflection, on first use, was a good part of the start-up. Other types still go by reflection.
        TypeInfoResolver = JsonTypeInfoResolver.Combine(BundleJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    public static string Sha256Hex(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA256.HashData(data));
}
