using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Options;
using Quillfen.Server.Accounts;
using Quillfen.Server.Storage;

namespace Quillfen.Server.AdNetwork;

/// <summary>
/// HMAC-SHA256 signatures of the advert network: over a view under way (its unit, account, video keys and start), and
/// over a completed view (unit, account, both video keys, the time watched and a one-time nonce), which is what a real
/// network's server-side verification signs. The key is a setting, or made once and kept in the database, so every
/// instance signs and checks alike; the game never holds it.
/// </summary>
public sealed class AdvertSigner(IGameStore store, IOptions<AdNetworkOptions> options)
{
    private const string KeyName = "adnet_signing_key";
    private byte[]? _key;

    private byte[] Key => _key ?? throw new InvalidOperationException("The advert network's key is not loaded yet.");

    /// <summary>Loads the key; runs at start, before the first request.</summary>
    public async Task LoadAsync(CancellationToken ct)
    {
        string key = options.Value.SigningKey;
        if (key.Length == 0)
        {
            key = await store.WriteAsync(null, async session =>
            {
                await session.ExecuteAsync("INSERT INTO server_secrets (name, value) VALUES (@name, @value) ON CONFLICT (name) DO NOTHING",
                    new { name = KeyName, value = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)) });
                return (await session.ScalarAsync<string>("SELECT value FROM server_secrets WHERE name = @name", new { name = KeyName }))!;
            }, ct);
        }
        if (Encoding.UTF8.GetByteCount(key) < 16)
        {
            throw new InvalidOperationException("AdNetwork:SigningKey must be at least 16 bytes.");
        }
        _key = Encoding.UTF8.GetBytes(key);
    }

    public string SignView(string unitId, long accountId, string key, string key2, long startedAt) =>
        Sign("view", unitId, accountId.ToString(System.Globalization.CultureInfo.InvariantCulture), key, key2,
            startedAt.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public string SignCompletion(string unitId, long accountId, string key, string key2, long watchMs, string nonce) =>
        Sign("done", unitId, accountId.ToString(System.Globalization.CultureInfo.InvariantCulture), key, key2,
            watchMs.ToString(System.Globalization.CultureInfo.InvariantCulture), nonce);

    /// <summary>True when <paramref name="signature"/> is the network's, compared in fixed time.</summary>
    public static bool Matches(string expected, string signature) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(signature));

    public static string NewNonce() => Secrets.NewCode(24);

    // Fields joined by a character none of them may hold, so no two field lists sign the same text.
    private string Sign(params string[] fields)
    {
        foreach (string field in fields)
        {
            if (field.Contains('\n'))
            {
                throw new Wire.WireException(Wire.ResultCodes.BadRequest);
            }
        }
        return Convert.ToHexStringLower(HMACSHA256.HashData(Key, Encoding.UTF8.GetBytes(string.Join('\n', fields))));
    }
}
