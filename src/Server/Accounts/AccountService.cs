/*
 * Turns a login request into a profile reply. Both paths create the new token first, then do all
 * their database work in one store write: settle which account and device login apply, insert the
 * session, and read the profile back. The reply is built from what that write returned, with the
 * piggy bank figures and share link added last. SessionAuthenticator later looks tokens up by the
 * same hash that is stored here.
 */
using Microsoft.Extensions.Options;
using Quillfen.Server.Hosting;
using Quillfen.Server.LuckyWheel;
using Quillfen.Server.SavingPot;
using Quillfen.Server.Storage;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Accounts;

/// <summary>
/// The two logins. An account-kit login finds or creates the account of the kit's object id and hands the device a
/// login id for later starts; a login by that id answers the profile again. Each login opens a session with a fresh
/// token. Login ids and tokens are stored only as hashes.
/// </summary>
public sealed class AccountService(IGameStore store, GameClock clock, PublicLinks links, IOptions<AccountOptions> accountOptions,
    IOptions<EconomyOptions> economy, ILogger<AccountService> logger)
{
    private readonly TimeSpan _tokenLifetime = TimeSpan.FromHours(accountOptions.Value.TokenLifetimeHours);

    /// <summary>
    /// Each call adds a new device_logins row and a new session, even for a known account; earlier
    /// login ids and unexpired tokens keep working.
    /// </summary>
    public async Task<WireReply> TapLoginAsync(WireRequest request, CancellationToken ct)
    {
        // The kit's object id is the only proof of who the player is, so it is kept like a password: hashed.
        string objectId = request.RequireString("objectId", 128);
        string nickname = request.OptionalString("nickname", 64);
        string avatar = request.OptionalString("avater", 1024);
        // The separator keeps neighbouring values apart: "ab" with "c" and "a" with "bc" would
        // otherwise join to the same text and give the same device hash.
        string device = request.OptionalString("androidid", 128) + "|" + request.OptionalString("imei", 64) + "|"
            + request.OptionalString("oaid", 128);
        // The plain login id and token exist only in this call and its reply; the tables get their
        // hashes, so neither can be read back later.
        string uuid = Secrets.NewBearer();
        string token = Secrets.NewBearer();
        long now = clock.NowMs;

        (AccountRow account, int spins) = await store.WriteAsync(null, async session =>
        {
            // One statement finds or creates the account, keyed by object_hash. On a conflict an
            // empty nickname or avatar leaves the stored one alone, and invite_code and created_at
            // are not updated, so the fresh code is dropped and invite links already shared keep
            // working. RETURNING id yields the id in both cases.
            long accountId = await session.ScalarAsync<long>(
                """
                INSERT INTO accounts (object_hash, nickname, avatar_url, invite_code, created_at)
                VALUES (@objectHash, @nickname, @avatar, @inviteCode, @now)
                ON CONFLICT (object_hash) DO UPDATE SET
                    nickname = CASE WHEN excluded.nickname <> '' THEN excluded.nickname ELSE accounts.nickname END,
                    avatar_url = CASE WHEN excluded.avatar_url <> '' THEN excluded.avatar_url ELSE accounts.avatar_url END
                RETURNING id
                """,
                new { objectHash = Secrets.Hash(objectId), nickname, avatar, inviteCode = Secrets.NewCode(12), now });
            long loginId = await session.ScalarAsync<long>(
                """
                INSERT INTO device_logins (account_id, uuid_hash, device_hash, created_at, last_seen_at)
                VALUES (@accountId, @uuidHash, @deviceHash, @now, @now) RETURNING id
                """,
                new { accountId, uuidHash = Secrets.Hash(uuid), deviceHash = Secrets.Hash(device), now });
            // The session row refers to the login id just inserted, so this must follow that
            // insert.
            await OpenSessionAsync(session, accountId, loginId, token, now);
            return await LoadProfileAsync(session, accountId);
        }, ct);

        // Only the first four characters of the login id reach the log.
        logger.LogInformation("Account {AccountId} logged in with the account kit (login id {Login})", account.Id, Secrets.Hint(uuid));
        // Members in the order the login screen reads them.
        var reply = WireReply.Ok()
            .With("money", account.Money)
            .With("nickname", account.DisplayName)
            .With("headimgurl", account.AvatarUrl)
            .With("token", token)
            .With("uuid", uuid)
            .With("userId", account.Id)
            .With("luckTime", spins);
        return PotFigures.Of(account, clock.Today).WriteTo(reply)
            .With("shareUrl", ShareUrl(request.Http, account));
    }

    /// <summary>
    /// Unlike the account-kit login, this reuses the existing login row and leaves uuid out of the
    /// reply, since the caller has just sent it.
    /// </summary>
    public async Task<WireReply> LoginByUuidAsync(WireRequest request, CancellationToken ct)
    {
        string uuid = request.RequireString("uuid", 256);
        string token = Secrets.NewBearer();
        long now = clock.NowMs;

        (AccountRow account, int spins)? found = await store.WriteAsync<(AccountRow, int)?>(null, async session =>
        {
            LoginRow? known = await session.QuerySingleOrDefaultAsync<LoginRow>(
                "SELECT id, account_id FROM device_logins WHERE uuid_hash = @hash", new { hash = Secrets.Hash(uuid) });
            if (known is null)
            {
                // Ends the write before a session is opened; the null becomes the UnknownLogin
                // reply below.
                return null;
            }
            await session.ExecuteAsync("UPDATE device_logins SET last_seen_at = @now WHERE id = @id", new { id = known.Id, now });
            await OpenSessionAsync(session, known.AccountId, known.Id, token, now);
            return await LoadProfileAsync(session, known.AccountId);
        }, ct);

        // The positional pattern fails on null and otherwise unpacks the tuple, so both variables
        // are set from here on.
        if (found is not var (account, spins))
        {
            logger.LogInformation("Login by an unknown login id {Login}", Secrets.Hint(uuid));
            return WireReply.Fail(ResultCodes.UnknownLogin);
        }
        var reply = WireReply.Ok()
            .With("money", account.Money)
            .With("nickname", account.DisplayName)
            .With("headimgurl", account.AvatarUrl)
            .With("token", token)
            .With("luckTime", spins)
            .With("userId", account.Id);
        return PotFigures.Of(account, clock.Today).WriteTo(reply)
            .With("shareUrl", ShareUrl(request.Http, account));
    }

    public string ShareUrl(HttpContext http, AccountRow account) => links.Of(http, "invite/" + account.InviteCode);

    /// <summary>
    /// Expiry uses the same unit as GameClock.NowMs, Unix milliseconds: a lifetime of 2 hours adds
    /// 7,200,000 to now.
    /// </summary>
    private Task OpenSessionAsync(StoreSession session, long accountId, long loginId, string token, long now) =>
        session.ExecuteAsync(
            "INSERT INTO sessions (token_hash, account_id, login_id, expires_at) VALUES (@hash, @accountId, @loginId, @expires)",
            new { hash = Secrets.Hash(token), accountId, loginId, expires = now + (long)_tokenLifetime.TotalMilliseconds });

    /// <summary>
    /// Runs in the login's own session, after the upsert, so the reply shows a nickname or avatar
    /// written a moment earlier. Spins left are counted for the clock's current day against the
    /// DailyWheelSpins setting.
    /// </summary>
    private async Task<(AccountRow, int)> LoadProfileAsync(StoreSession session, long accountId)
    {
        AccountRow account = await AccountReader.LoadAsync(session, accountId);
        int spins = await WheelSpins.LeftAsync(session, accountId, clock.Today, economy.Value.DailyWheelSpins);
        return (account, spins);
    }

    private sealed class LoginRow
    {
        public long Id { get; set; }
        public long AccountId { get; set; }
    }
}
