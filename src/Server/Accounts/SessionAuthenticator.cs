using System.Collections.Concurrent;
using Quillfen.Server.Hosting;
using Quillfen.Server.Storage;

namespace Quillfen.Server.Accounts;

/// <summary>
/// Finds the account of a request's token; an unknown or expired token has none. A session never changes hands and
/// ends only by expiring, so a token found once is remembered until its expiry, sparing the database a read on every
/// request (and keeping every instance's answer the same).
/// </summary>
public sealed class SessionAuthenticator(IGameStore store, GameClock clock)
{
    private const int MaxRemembered = 100_000;
    private readonly ConcurrentDictionary<string, Session> _known = new(StringComparer.Ordinal);

    public async Task<long?> AuthenticateAsync(string token, CancellationToken ct)
    {
        string hash = Secrets.Hash(token);
        long now = clock.NowMs;
        if (_known.TryGetValue(hash, out Session? known))
        {
            if (known.ExpiresAt > now)
            {
                return known.AccountId;
            }
            _known.TryRemove(hash, out _);
            return null;
        }
        Session? session = await store.ReadAsync(s => s.QuerySingleOrDefaultAsync<Session>(
            "SELECT account_id, expires_at FROM sessions WHERE token_hash = @hash AND expires_at > @now", new { hash, now }), ct);
        if (session is null)
        {
            return null;
        }
        if (_known.Count >= MaxRemembered)
        {
            _known.Clear();
        }
        _known[hash] = session;
        return session.AccountId;
    }

    private sealed class Session
    {
        public long AccountId { get; set; }
        public long ExpiresAt { get; set; }
    }
}
