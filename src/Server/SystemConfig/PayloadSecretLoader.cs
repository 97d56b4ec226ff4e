using Microsoft.Extensions.Options;
using Quillfen.Server.Accounts;
using Quillfen.Server.Hosting;
using Quillfen.Server.Storage;
using Quillfen.Server.Wire;

namespace Quillfen.Server.SystemConfig;

/// <summary>
/// Loads the payload secret at start: the configured one, or the one this database was given the first time any
/// instance started on it, so every instance and every restart hands clients the same key.
/// </summary>
public sealed class PayloadSecretLoader(IGameStore store, PayloadKeys keys, IOptions<ServerOptions> options)
{
    private const string SecretName = "payload_secret";
    private const int SecretLength = 16;

    public async Task LoadAsync(CancellationToken ct)
    {
        string secret = options.Value.PayloadSecret;
        if (secret.Length == 0)
        {
            secret = await store.WriteAsync(null, async session =>
            {
                await session.ExecuteAsync(
                    "INSERT INTO server_secrets (name, value) VALUES (@name, @value) ON CONFLICT (name) DO NOTHING",
                    new { name = SecretName, value = NewSecret() });
                return (await session.ScalarAsync<string>("SELECT value FROM server_secrets WHERE name = @name",
                    new { name = SecretName }))!;
            }, ct);
        }
        if (secret.Length < 9 || !PayloadCipher.IsUsableKey(PayloadCipher.KeyOfSecret(secret)))
        {
            throw new InvalidOperationException(
                "Server:PayloadSecret must be at least 9 characters whose second to ninth make a DES key (8 bytes, not weak).");
        }
        keys.Load(secret);
    }

    private static string NewSecret()
    {
        while (true)
        {
            string candidate = Secrets.NewCode(SecretLength);
            if (PayloadCipher.IsUsableKey(PayloadCipher.KeyOfSecret(candidate)))
            {
                return candidate;
            }
        }
    }
}
