using Quillfen.Server.Hosting;
using Quillfen.Server.Storage;

namespace Quillfen.Server.Accounts;

/// <summary>Finds the account of a request's token; an unknown or expired token has none.</summary>
public sealed class SessionAuthenticator(IGameStore store, GameClock clock)
{
    public Task<long?> AuthenticateAsync(string token, CancellationToken ct) =>
        store.ReadAsync(session => session.QuerySingleOrDefaultAsync<long?>(
            "SELECT account_id FROM sessions WHERE token_hash = @hash AND expires_at > @now",
            new { hash = Secrets.Hash(token), now = clock.NowMs }), ct);
}
