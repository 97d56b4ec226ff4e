using Microsoft.Extensions.Options;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Quillfen.Server.Accounts;
using Quillfen.Server.Hosting;

namespace Quillfen.Server.Issuer;

/// <summary>
/// Identity tokens: ES256-signed JWTs whose subject is the account kit's object id, naming the installation that
/// asked for them. The issuer makes them; the game server's login checks them with the same keys and clock.
/// </summary>
public sealed class IdentityTokens(IssuerKeys keys, GameClock clock, IOptions<IssuerOptions> options)
{
    public const string IssuerName = "quillfen-account-kit";
    public const string Audience = "quillfen-game";
    public const string InstallationClaim = "inst";

    private readonly JsonWebTokenHandler _handler = new() { SetDefaultTimesOnTokenCreation = false };

    public TimeSpan Lifetime => options.Value.TokenLifetime;

    public async Task<string> IssueAsync(string objectId, string installationId, CancellationToken ct)
    {
        DateTime now = clock.Now.UtcDateTime;
        var descriptor = new SecurityTokenDescriptor
        {
            Issuer = IssuerName,
            Audience = Audience,
            IssuedAt = now,
            NotBefore = now,
            Expires = now + Lifetime,
            Claims = new Dictionary<string, object>
            {
                [JwtRegisteredClaimNames.Sub] = objectId,
                [JwtRegisteredClaimNames.Jti] = Secrets.NewCode(16),
                [InstallationClaim] = installationId,
            },
            SigningCredentials = new SigningCredentials(await keys.SigningKeyAsync(ct), SecurityAlgorithms.EcdsaSha256),
        };
        return _handler.CreateToken(descriptor);
    }

    /// <summary>The token's claims when it is signed by one of the issuer's keys, for this audience, and in its
    /// lifetime on the server's clock; null for anything else (forged, expired, another algorithm, not a JWT).</summary>
    public async Task<IdentityClaims?> ValidateAsync(string token, CancellationToken ct)
    {
        var parameters = new TokenValidationParameters
        {
            ValidIssuer = IssuerName,
            ValidAudience = Audience,
            IssuerSigningKeys = await keys.VerifyingKeysAsync(ct),
            ValidAlgorithms = [SecurityAlgorithms.EcdsaSha256],
            RequireSignedTokens = true,
            RequireExpirationTime = true,
            // The lifetime is checked below against the server's own clock, which tests move.
            ValidateLifetime = false,
        };
        TokenValidationResult result = await _handler.ValidateTokenAsync(token, parameters);
        if (!result.IsValid || result.SecurityToken is not JsonWebToken jwt)
        {
            return null;
        }
        DateTime now = clock.Now.UtcDateTime;
        TimeSpan skew = TimeSpan.FromSeconds(options.Value.ClockSkewSeconds);
        if (jwt.ValidTo <= now - skew || jwt.ValidFrom > now + skew
            || !jwt.TryGetPayloadValue(InstallationClaim, out string installation) || string.IsNullOrEmpty(jwt.Subject))
        {
            return null;
        }
        return new IdentityClaims(jwt.Subject, installation, new DateTimeOffset(jwt.IssuedAt, TimeSpan.Zero).ToUnixTimeMilliseconds());
    }
}

/// <summary>What a valid identity token says: who, from which installation, issued when (Unix milliseconds).</summary>
public sealed record IdentityClaims(string ObjectId, string InstallationId, long IssuedAtMs);
