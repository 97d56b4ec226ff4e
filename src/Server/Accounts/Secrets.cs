using System.Security.Cryptography;
using System.Text;

namespace Quillfen.Server.Accounts;

/// <summary>Random bearer values (login ids, tokens, video keys) and the hashes under which the first two are stored.</summary>
public static class Secrets
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>256 random bits as URL-safe Base64 (43 characters).</summary>
    public static string NewBearer() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>Letters and digits only, for codes that appear in links and in the payload secret.</summary>
    public static string NewCode(int length) => RandomNumberGenerator.GetString(Alphabet, length);

    public static string Hash(string value) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(value)));

    /// <summary>The first characters of a secret, enough to tell two apart in a log line and useless to an attacker.</summary>
    public static string Hint(string value) => value.Length <= 4 ? "****" : value[..4] + "…";
}
