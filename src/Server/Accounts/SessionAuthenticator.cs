using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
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
    // Remembered by the token's SHA-256 (the hash the database keeps too), held as its bytes rather than its text.
    private readonly ConcurrentDictionary<Digest, Known> _known = new();

    public ValueTask<long?> AuthenticateAsync(string token, CancellationToken ct)
    {
        Digest digest = Digest.Of(token);
        long now = clock.NowMs;
        if (_known.TryGetValue(digest, out Known? known))
        {
            if (known.TrustedUntil > now)
            {
                // The common case answers without an allocation of its own.
                return ValueTask.FromResult<long?>(known.AccountId);
            }
            _known.TryRemove(digest, out _);
        }
        return new ValueTask<long?>(LookUpAsync(digest, now, ct));
    }

    private async Task<long?> LookUpAsync(Digest digest, long now, CancellationToken ct)
    {
        string hash = digest.Hex();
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
        _known[digest] = new Known(session.AccountId, Math.Min(session.ExpiresAt, now + (long)Recheck.TotalMilliseconds));
        return session.AccountId;
    }

    /// <summary>Forgets the remembered tokens of an account (all, or all but one), after its sessions were ended.</summary>
    public void Forget(long accountId, string? keepToken)
    {
        Digest? keep = keepToken is null ? null : Digest.Of(keepToken);
        foreach ((Digest digest, Known known) in _known)
        {
            if (known.AccountId == accountId && digest != keep)
            {
                _known.TryRemove(digest, out _);
            }
        }
    }

    /// <summary>A token's SHA-256 over its UTF-8, as <see cref="Secrets.Hash"/> takes it.</summary>
    private readonly record struct Digest(long A, long B, long C, long D)
    {
        public static Digest Of(string token)
        {
            int most = Encoding.UTF8.GetMaxByteCount(token.Length);
            Span<byte> utf8 = most <= 1024 ? stackalloc byte[1024] : new byte[most];
            int length = Encoding.UTF8.GetBytes(token, utf8);
            Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
            SHA256.HashData(utf8[..length], hash);
            return new Digest(BitConverter.ToInt64(hash), BitConverter.ToInt64(hash[8..]), BitConverter.ToInt64(hash[16..]),
                BitConverter.ToInt64(hash[24..]));
        }

        public string Hex()
        {
            Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
            BitConverter.TryWriteBytes(hash, A);
            BitConverter.TryWriteBytes(hash[8..], B);
            BitConverter.TryWriteBytes(hash[16..], C);
            BitConverter.TryWriteBytes(hash[24..], D);
            return Convert.ToHexString(hash);
        }
    }

    private sealed record Known(long AccountId, long TrustedUntil);

    private sealed class Session
    {
        public long AccountId { get; set; }
        public long ExpiresAt { get; set; }
    }
}
