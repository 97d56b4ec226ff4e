using System.Security.Cryptography;
using Microsoft.IdentityModel.Tokens;
using Quillfen.Server.Accounts;
using Quillfen.Server.Hosting;
using Quillfen.Server.Storage;

namespace Quillfen.Server.Issuer;

/// <summary>
/// The P-256 keys that sign identity tokens, kept in the database so every instance signs and checks with the same
/// ones. The newest key signs; every kept key verifies, so a rotation does not end the tokens already out. Instances
/// read the keys again every minute, which is how a rotation made by the administration command reaches them. An
/// operator may instead give the keys as PEM files (<see cref="IssuerOptions.SigningKeyFiles"/>), which keeps them out
/// of the database.
/// </summary>
public sealed class IssuerKeys(IGameStore store, GameClock clock, Microsoft.Extensions.Options.IOptions<IssuerOptions> options,
    IHostEnvironment environment)
{
    private static readonly TimeSpan s_refresh = TimeSpan.FromMinutes(1);

    // Two keys are enough: the one signing, and the one before it for the tokens it signed that have not expired.
    private const int KeptKeys = 2;

    private volatile KeySet _keys = new([], DateTimeOffset.MinValue);

    /// <summary>The key new tokens are signed with.</summary>
    public async Task<ECDsaSecurityKey> SigningKeyAsync(CancellationToken ct) => (await CurrentAsync(ct)).Keys[0];

    /// <summary>Every key a token may be signed with.</summary>
    public async Task<IReadOnlyList<ECDsaSecurityKey>> VerifyingKeysAsync(CancellationToken ct) => (await CurrentAsync(ct)).Keys;

    /// <summary>Makes the first key when the database has none; runs at start, before the first request.</summary>
    public async Task LoadAsync(CancellationToken ct)
    {
        if (options.Value.SigningKeyFiles.Count > 0)
        {
            _keys = new KeySet(FromFiles(), DateTimeOffset.MaxValue);
            return;
        }
        long count = await store.ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM issuer_keys"), ct);
        if (count == 0)
        {
            await store.WriteAsync(null, async session =>
            {
                // Two instances starting at once both see no key; the second insert finds the first one's and stops.
                if (await session.ScalarAsync<long>("SELECT COUNT(*) FROM issuer_keys") == 0)
                {
                    await AddKeyAsync(session);
                }
                return 0;
            }, ct);
        }
        _keys = await ReadAsync(ct);
    }

    /// <summary>Makes a new signing key and drops those older than the one it replaces; answers the new key's id.</summary>
    public async Task<string> RotateAsync(CancellationToken ct)
    {
        if (options.Value.SigningKeyFiles.Count > 0)
        {
            throw new InvalidOperationException("The issuer's keys come from Issuer:SigningKeyFiles; rotate them there.");
        }
        string kid = await store.WriteAsync(null, async session =>
        {
            string id = await AddKeyAsync(session);
            IEnumerable<string> old = (await session.QueryAsync<string>("SELECT kid FROM issuer_keys ORDER BY created_at DESC, kid DESC"))
                .Skip(KeptKeys);
            foreach (string stale in old.ToList())
            {
                await session.ExecuteAsync("DELETE FROM issuer_keys WHERE kid = @stale", new { stale });
            }
            return id;
        }, ct);
        _keys = await ReadAsync(ct);
        return kid;
    }

    private IReadOnlyList<ECDsaSecurityKey> FromFiles() => options.Value.SigningKeyFiles.Select(file =>
    {
        string path = Path.IsPathRooted(file) ? file : Path.Combine(environment.ContentRootPath, file);
        ECDsa ecdsa = ECDsa.Create();
        try
        {
            ecdsa.ImportFromPem(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or CryptographicException)
        {
            throw new InvalidOperationException($"Issuer:SigningKeyFiles: {file} is not a readable PEM private key ({e.Message}).", e);
        }
        if (ecdsa.KeySize != 256)
        {
            throw new InvalidOperationException($"Issuer:SigningKeyFiles: {file} is not a P-256 key.");
        }
        // The key's id is its public half's fingerprint, the same on every instance that reads the file.
        string kid = Convert.ToHexStringLower(SHA256.HashData(ecdsa.ExportSubjectPublicKeyInfo()))[..16];
        return new ECDsaSecurityKey(ecdsa) { KeyId = kid };
    }).ToList();

    private async Task<KeySet> CurrentAsync(CancellationToken ct)
    {
        KeySet keys = _keys;
        if (keys.ReadAt == DateTimeOffset.MaxValue)
        {
            return keys;
        }
        if (keys.Keys.Count == 0 || clock.Now - keys.ReadAt > s_refresh)
        {
            keys = _keys = await ReadAsync(ct);
        }
        return keys;
    }

    private async Task<KeySet> ReadAsync(CancellationToken ct)
    {
        List<KeyRow> rows = (await store.ReadAsync(s => s.QueryAsync<KeyRow>(
            "SELECT kid, private_key FROM issuer_keys ORDER BY created_at DESC, kid DESC"), ct)).ToList();
        if (rows.Count == 0)
        {
            throw new InvalidOperationException("The issuer has no signing key; the server's start makes one.");
        }
        List<ECDsaSecurityKey> keys = rows.Select(row =>
        {
            ECDsa ecdsa = ECDsa.Create();
            ecdsa.ImportPkcs8PrivateKey(Convert.FromBase64String(row.PrivateKey), out _);
            return new ECDsaSecurityKey(ecdsa) { KeyId = row.Kid };
        }).ToList();
        return new KeySet(keys, clock.Now);
    }

    private async Task<string> AddKeyAsync(StoreSession session)
    {
        using ECDsa ecdsa = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        string kid = Secrets.NewCode(16);
        // Later than every key before it, even within one millisecond: the newest key is the one that signs.
        long newest = await session.ScalarAsync<long?>("SELECT MAX(created_at) FROM issuer_keys") ?? long.MinValue;
        await session.ExecuteAsync("INSERT INTO issuer_keys (kid, private_key, created_at) VALUES (@kid, @key, @now)",
            new { kid, key = Convert.ToBase64String(ecdsa.ExportPkcs8PrivateKey()), now = Math.Max(clock.NowMs, newest + 1) });
        return kid;
    }

    private sealed record KeySet(IReadOnlyList<ECDsaSecurityKey> Keys, DateTimeOffset ReadAt);

    private sealed class KeyRow
    {
        public string Kid { get; set; } = "";
        public string PrivateKey { get; set; } = "";
    }
}
