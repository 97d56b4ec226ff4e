using System.Security.Cryptography;
using System.Text;
using Quillfen.Server.Accounts;
using Quillfen.Server.Hosting;
using Quillfen.Server.Storage;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Issuer;

/// <summary>
/// The account kit's issuer. An installation of the game registers its id and a 256-bit secret of its own making
/// (kept here only as a hash) together with each user it signs in; it then trades the secret for short-lived identity
/// tokens of that user. An object id belongs to the installation that registered it first, so knowing someone's
/// object id no longer lets anyone log in as them. Registration is idempotent: a resent request is answered again.
/// </summary>
public sealed class IssuerService(IGameStore store, GameClock clock, IdentityTokens tokens, ILogger<IssuerService> logger)
{
    private const int MinSecretLength = 43;

    /// <summary>"kit/register": binds the object id to the installation (made on its first request) and answers a token.</summary>
    public async Task<WireReply> RegisterAsync(WireRequest request, CancellationToken ct)
    {
        (string installationId, string secret, string objectId) = ReadIdentity(request);
        string secretHash = Secrets.Hash(secret);
        string objectHash = Secrets.Hash(objectId);
        string addressHash = Secrets.Hash(request.Http.Connection.RemoteIpAddress?.ToString() ?? "");
        long now = clock.NowMs;
        int code = await store.WriteAsync(null, async session =>
        {
            await session.ExecuteAsync(
                """
                INSERT INTO kit_installations (id, secret_hash, address_hash, created_at) VALUES (@installationId, @secretHash, @addressHash, @now)
                ON CONFLICT (id) DO NOTHING
                """,
                new { installationId, secretHash, addressHash, now });
            string stored = (await session.ScalarAsync<string>("SELECT secret_hash FROM kit_installations WHERE id = @installationId",
                new { installationId }))!;
            if (!HashesEqual(stored, secretHash))
            {
                return ResultCodes.KitInstallationInvalid;
            }
            await session.ExecuteAsync(
                "INSERT INTO kit_users (object_hash, installation_id, created_at) VALUES (@objectHash, @installationId, @now) ON CONFLICT (object_hash) DO NOTHING",
                new { objectHash, installationId, now });
            string owner = (await session.ScalarAsync<string>("SELECT installation_id FROM kit_users WHERE object_hash = @objectHash",
                new { objectHash }))!;
            return owner == installationId ? ResultCodes.Ok : ResultCodes.KitObjectTaken;
        }, ct);
        if (code != ResultCodes.Ok)
        {
            logger.LogWarning("Account kit registration refused ({Code}) for installation {Installation}", code, Secrets.Hint(installationId));
            return WireReply.Fail(code);
        }
        return await TokenReplyAsync(objectId, installationId, ct);
    }

    /// <summary>"kit/token": a fresh identity token for a user this installation registered.</summary>
    public async Task<WireReply> TokenAsync(WireRequest request, CancellationToken ct)
    {
        (string installationId, string secret, string objectId) = ReadIdentity(request);
        int code = await store.ReadAsync(async session =>
        {
            string? stored = await session.ScalarAsync<string>("SELECT secret_hash FROM kit_installations WHERE id = @installationId",
                new { installationId });
            if (stored is null || !HashesEqual(stored, Secrets.Hash(secret)))
            {
                return ResultCodes.KitInstallationInvalid;
            }
            string? owner = await session.ScalarAsync<string>("SELECT installation_id FROM kit_users WHERE object_hash = @hash",
                new { hash = Secrets.Hash(objectId) });
            return owner is null ? ResultCodes.KitUserUnknown : owner == installationId ? ResultCodes.Ok : ResultCodes.KitObjectTaken;
        }, ct);
        return code == ResultCodes.Ok ? await TokenReplyAsync(objectId, installationId, ct) : WireReply.Fail(code);
    }

    private async Task<WireReply> TokenReplyAsync(string objectId, string installationId, CancellationToken ct) =>
        WireReply.Ok()
            .With("idToken", await tokens.IssueAsync(objectId, installationId, ct))
            .With("expiresIn", (long)tokens.Lifetime.TotalSeconds);

    private static (string Installation, string Secret, string ObjectId) ReadIdentity(WireRequest request)
    {
        string installationId = request.RequireString("installationId", 64);
        string secret = request.RequireString("installationSecret", 128);
        string objectId = request.RequireString("objectId", 128);
        if (installationId.Length < 16 || !installationId.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')
            || secret.Length < MinSecretLength)
        {
            throw new WireException(ResultCodes.BadRequest);
        }
        return (installationId, secret, objectId);
    }

    private static bool HashesEqual(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(a), Encoding.ASCII.GetBytes(b));
}
