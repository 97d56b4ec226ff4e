using System.Collections.Concurrent;
using Quillfen.Server.Hosting;
using Quillfen.Server.Storage;

namespace Quillfen.Server.Accounts;

/// <summary>
/// Finds the account of a request's token; an unknown, expired or revoked token has none. A token found once is
/// remembered for a short while, sparing the database a read on every request. A revocation on this instance forgets
/// the account's tokens at once; another instance on the same database stops honouring them once its memory of them
/// is older than <see cref="Recheck"/>.
/// </summary>
public sealed class SessionAuthenticator(IGameStore store, GameClock clock)
{
    /// <summary>How long a token found in the database is taken on trust before it is looked up again.</summary>
    public static readonly TimeSpan Recheck = TimeSpan.FromSeconds(30);

    private const int MaxRemembered = 100_000;
    private readonly ConcurrentDictionary<string, Known> _known = new(StringComparer.Ordinal);

    public ValueTask<long?> AuthenticateAsync(string token, CancellationToken ct)
    {
        string hash = Secrets.Hash(token);
        long now = clock.NowMs;
        if (_known.TryGetValue(hash, out Known? known))
        {
            if (known.TrustedUntil > now)
            {
                // The common case answers without an allocation of its own.
                return ValueTask.FromResult<long?>(known.AccountId);
            }
            _known.TryRemove(hash, out _);
        }
        return new ValueTask<long?>(LookUpAsync(hash, now, ct));
    }

    private async Task<long?> LookUpAsync(string hash, long now, CancellationToken ct)
    {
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
        _known[hash] = new Known(session.AccountId, Math.Min(session.ExpiresAt, now + (long)Recheck.TotalMilliseconds));
        return session.AccountId;
    }

    /// <summary>Forgets the remembered tokens of an account (all, or all but one), after its sessions were ended.</summary>
    public void Forget(long accountId, string? keepToken)
    {
        string? keep = keepToken is null ? null : Secrets.Hash(keepToken);
        foreach ((string hash, Known known) in _known)
        {
            if (known.AccountId == accountId && hash != keep)
            {
                _known.TryRemove(hash, out _);
            }
        }
    }

    private sealed record Known(long AccountId, long TrustedUntil);

    private sealed class Session
    {
        public long AccountId { get; set; }
        public long ExpiresAt { get; set; }
    }
}
