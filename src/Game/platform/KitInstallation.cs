using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillfen.Engine;

namespace Halvane.Platform;

/// <summary>
/// This installation of the game as the account kit's issuer knows it: an id and a 256-bit secret, made once from
/// the system's random source and kept in the writable folder beside the account file. It outlives a logout, so every
/// user signed in on this machine is registered under the same installation. The secret is a bearer secret: it goes
/// only to the issuer and never into the log.
/// </summary>
public sealed class KitInstallation
{
    public const string kFileName = "installation.json";

    [JsonConstructor]
    public KitInstallation(string installationId, string installationSecret)
    {
        this.installationId = installationId ?? string.Empty;
        this.installationSecret = installationSecret ?? string.Empty;
    }

    [JsonPropertyName("installationId")]
    public string installationId { get; }

    [JsonPropertyName("installationSecret")]
    public string installationSecret { get; }

    private bool isUsable => installationId.Length >= 16 && installationSecret.Length >= 43;

    /// <summary>The installation kept in <paramref name="folder"/>, made and saved there on first use.</summary>
    public static KitInstallation LoadOrCreate(string folder)
    {
        string file = Path.Combine(folder, kFileName);
        try
        {
            if (File.Exists(file) && JsonSerializer.Deserialize<KitInstallation>(File.ReadAllText(file)) is { isUsable: true } kept)
                return kept;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"installation file {file} is unreadable ({e.GetType().Name}); a new installation is registered");
        }
        var made = new KitInstallation(
            Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
            Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)));
        try
        {
            Directory.CreateDirectory(folder);
            string temp = file + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, made);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, file, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // This run still signs in; the next one registers another installation.
            Log.Warning($"could not save the installation file {file}: {e.Message}");
        }
        return made;
    }
}
