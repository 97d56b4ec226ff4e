using System.Text.Json;
using Quillfen.Engine;

namespace Halvane.Platform;

/// <summary>
/// Keeps the current account user in a small JSON file in the writable folder. Writes go to a
/// temporary file that then replaces the old one, so a crash never leaves half a file; a file
/// that cannot be read is kept aside as ".bak" (numbered beside earlier ones) and treated as no user.
/// </summary>
internal sealed class AccountStore
{
    public const string kFileName = "account.json";

    private readonly Func<string> m_folder;

    public AccountStore(Func<string> folder)
    {
        m_folder = folder;
    }

    public string folder => m_folder();

    public string path => Path.Combine(m_folder(), kFileName);

    public AccountUser? Load()
    {
        string file = path;
        if (!File.Exists(file))
            return null;
        try
        {
            var user = JsonSerializer.Deserialize<AccountUser>(File.ReadAllText(file));
            if (user != null && !string.IsNullOrEmpty(user.objectId))
                return user;
            throw new JsonException("no object id");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var kept = DamagedFileCopies.Keep(file, kFileName, ".bak", move: true, out var error);
            Log.Warning(kept != null
                ? $"account file {file} is unreadable ({e.Message}); kept as {Path.GetFileName(kept)}, signed out"
                : $"account file {file} is unreadable ({e.Message}) and could not be kept aside ({error}); signed out");
            return null;
        }
    }

    /// <summary>Writes the user; false (with a warning) when the folder cannot be written.</summary>
    public bool Save(AccountUser user)
    {
        string file = path;
        string temp = file + ".tmp";
        try
        {
            Directory.CreateDirectory(m_folder());
            // On disk before the rename, so that a power cut leaves the old file or the new one, never an empty one.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, user);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, file, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not save the account file {file}: {e.Message}");
            return false;
        }
    }

    public void Delete()
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not remove the account file: {e.Message}");
        }
    }
}
