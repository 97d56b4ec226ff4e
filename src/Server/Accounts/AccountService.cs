/*
 * Signs players in by two routes and ends their access again. Both logins share one shape: a token
 * is made first, one store write finds the account, records the session and reads the profile, and
 * the reply is built once that write has returned. The plain token and login id go into the reply,
 * while the rows get their hashes. Each session row names the login id that opened it, which lets
 * EndLoginsAsync spare one login and delete the rest. Ending access has a fixed order: rows first,
 * then SessionAuthenticator.Forget, because the authenticator can answer from memory without
 * reading the database.
 */
using Microsoft.Extensions.Options;
using Quillfen.Server.Hosting;
using Quillfen.Server.Issuer;
using Quillfen.Server.LuckyWheel;
using Quillfen.Server.SavingPot;
using Quillfen.Server.Storage;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Accounts;

/// <summary>
/// The two logins. An account-kit login finds or creates the account of the kit's object id, proven by an identity
/// token of the kit's issuer for that object id, and hands the device a login id for later starts; a login by that id
/// answers the profile again. Each login opens a session with a fresh token. Login ids and tokens are stored only as
/// hashes. An administrator's revocation ends an account's sessions and login ids and every identity token issued
/// before it.
/// </summary>
public sealed class AccountService(IGameStore store, GameClock clock, PublicLinks links, IdentityTokens identities,
    SessionAuthenticator sessions, IOptions<AccountOptions> accountOptions, IOptions<EconomyOptions> economy,
    ILogger<AccountService> logger)
{
    /// <summary>
    /// OpenSessionAsync adds this to the login time in milliseconds: a setting of 2 hours ends a
    /// session 7,200,000 ms after it was opened.
    /// </summary>
    private readonly TimeSpan _tokenLifetime = TimeSpan.FromHours(accountOptions.Value.TokenLifetimeHours);

    /// <summary>
    /// Checks the identity token before the store is touched, then does the account upsert, the
    /// login id, the optional ending of older logins and the session in one write, so a refusal
    /// thrown inside leaves none of them behind.
    /// </summary>
    public async Task<WireReply> TapLoginAsync(WireRequest request, CancellationToken ct)
    {
        string objectId = request.RequireString("objectId", 128);
        string nickname = request.OptionalString("nickname", 64);
        string avatar = request.OptionalString("avater", 1024);
        // The bars stay even when all three ids are missing, so a request without any gives
        // exactly "||", the value tested for below when the account's device hash is chosen.
        string device = request.OptionalString("androidid", 128) + "|" + request.OptionalString("imei", 64) + "|"
            + request.OptionalString("oaid", 128);
        string idToken = request.OptionalString("idToken", 4096);
        // A missing token skips validation and becomes a null identity, so it ends in the same
        // refusal as one that does not verify.
        IdentityClaims? identity = idToken.Length == 0 ? null : await identities.ValidateAsync(idToken, ct);
        // The object id is only what the client sent. Without this comparison, a valid token of
        // one user would open the account of another.
        if (identity is null || !string.Equals(identity.ObjectId, objectId, StringComparison.Ordinal))
        {
            logger.LogWarning("Account kit login refused: {Why}", idToken.Length == 0 ? "no identity token"
                : identity is null ? "an identity token that does not verify" : "an identity token of another user");
            return WireReply.Fail(ResultCodes.IdentityInvalid);
        }
        string uuid = Secrets.NewBearer();
        string token = Secrets.NewBearer();
        // One clock reading serves the account, the login id and the session, so their times
        // agree.
        long now = clock.NowMs;
        bool revokeOthers = accountOptions.Value.RevokeOlderSessions;

        (AccountRow account, int spins) = await store.WriteAsync(null, async session =>
        {
            // A known object hash takes the conflict branch, which changes only the nickname and
            // avatar, and those only when the new value is not empty. The invite code, creation
            // day, device hash and address hash thus keep their first values, and the code
            // generated for this call goes unused. RETURNING yields a row on either branch, which
            // is why the result is taken as not null.
            LoginTarget target = (await session.QuerySingleOrDefaultAsync<LoginTarget>(
                """
                INSERT INTO accounts (object_hash, nickname, avatar_url, invite_code, created_at, created_day, installation_id,
                    device_hash, address_hash)
                VALUES (@objectHash, @nickname, @avatar, @inviteCode, @now, @today, @installation, @deviceHash, @addressHash)
                ON CONFLICT (object_hash) DO UPDATE SET
                    nickname = CASE WHEN excluded.nickname <> '' THEN excluded.nickname ELSE accounts.nickname END,
                    avatar_url = CASE WHEN excluded.avatar_url <> '' THEN excluded.avatar_url ELSE accounts.avatar_url END
                RETURNING id, tokens_valid_after
                """,
                new
                {
                    objectHash = Secrets.Hash(objectId), nickname, avatar, inviteCode = Secrets.NewCode(12), now, today = clock.Today,
                    // Without any device id the device is unknown, not one device shared by all such accounts.
                    installation = identity.InstallationId, deviceHash = device == "||" ? "" : Secrets.Hash(device),
                    addressHash = Secrets.Hash(request.Http.Connection.RemoteIpAddress?.ToString() ?? ""),
                }))!;
            // The limit is known only once the account row is found, so this test sits inside the
            // write. It is strict: with a limit of 5000, a token issued at 4999 is refused and one
            // issued at 5000 passes. That lets the token that set the limit below log in again.
            if (identity.IssuedAtMs < target.TokensValidAfter)
            {
                // Rolls the nickname's update back with it.
                throw new WireException(ResultCodes.IdentityInvalid);
            }
            long accountId = target.Id;
            long loginId = await session.ScalarAsync<long>(
                """
                INSERT INTO device_logins (account_id, uuid_hash, device_hash, created_at, last_seen_at)
                VALUES (@accountId, @uuidHash, @deviceHash, @now, @now) RETURNING id
                """,
                new { accountId, uuidHash = Secrets.Hash(uuid), deviceHash = Secrets.Hash(device), now });
            // The new login id is already a row here and must be spared by its id; the new session
            // is not inserted until afterwards, so the deletion cannot reach it.
            if (revokeOthers)
            {
                // Identity tokens issued before the one of this login are refused from now on too.
                await EndLoginsAsync(session, accountId, keepLoginId: loginId);
                // The condition lets the limit move only forward; when it already equals this
                // token's issue time, no row changes.
                await session.ExecuteAsync(
                    "UPDATE accounts SET tokens_valid_after = @issued WHERE id = @accountId AND tokens_valid_after < @issued",
                    new { accountId, issued = identity.IssuedAtMs });
            }
            await OpenSessionAsync(session, accountId, loginId, token, now);
            return await LoadProfileAsync(session, accountId);
        }, ct);
        if (revokeOthers)
        {
            // Runs after the write has returned. Earlier, a request could still find an old
            // session row and have its token remembered again.
            sessions.Forget(account.Id, keepToken: token);
        }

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
    /// Needs no identity token: knowing the login id is the proof. The id is kept rather than
    /// replaced, and the account's other sessions stay open.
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
            // Null leaves the write with nothing changed and tells the code below that the login
            // id is unknown.
            if (known is null)
            {
                return null;
            }
            await session.ExecuteAsync("UPDATE device_logins SET last_seen_at = @now WHERE id = @id", new { id = known.Id, now });
            await OpenSessionAsync(session, known.AccountId, known.Id, token, now);
            return await LoadProfileAsync(session, known.AccountId);
        }, ct);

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

    /// <summary>Ends every session and login id of the account and refuses the identity tokens issued so far; false when
    /// there is no such account.</summary>
    public async Task<bool> RevokeAsync(long accountId, CancellationToken ct = default)
    {
        long now = clock.NowMs;
        bool found = await store.WriteAsync(accountId, async session =>
        {
            // The count of changed rows doubles as the test for the account's existence, so no
            // separate read is needed.
            int changed = await session.ExecuteAsync("UPDATE accounts SET tokens_valid_after = @now WHERE id = @accountId",
                new { accountId, now });
            if (changed == 0)
            {
                return false;
            }
            await EndLoginsAsync(session, accountId, keepLoginId: null);
            return true;
        }, ct);
        if (found)
        {
            // No token is spared here, unlike after a login, since the caller is not one of the
            // account's sessions.
            sessions.Forget(accountId, keepToken: null);
            logger.LogInformation("Account {AccountId}: every session, login id and identity token revoked", accountId);
        }
        return found;
    }

    /// <summary>
    /// Runs in the caller's store session, so the deletions stand or fall with the rest of that
    /// write.
    /// </summary>
    private static async Task EndLoginsAsync(StoreSession session, long accountId, long? keepLoginId)
    {
        // In SQL a comparison with NULL is never true, so passing null on would delete nothing.
        // With -1 instead, the condition holds for every row with a positive id.
        long keep = keepLoginId ?? -1;
        await session.ExecuteAsync("DELETE FROM sessions WHERE account_id = @accountId AND login_id <> @keep", new { accountId, keep });
        await session.ExecuteAsync("DELETE FROM device_logins WHERE account_id = @accountId AND id <> @keep", new { accountId, keep });
    }

    public string ShareUrl(HttpContext http, AccountRow account) => links.Of(http, "invite/" + account.InviteCode);

    private Task OpenSessionAsync(StoreSession session, long accountId, long loginId, string token, long now) =>
        session.ExecuteAsync(
            "INSERT INTO sessions (token_hash, account_id, login_id, expires_at) VALUES (@hash, @accountId, @loginId, @expires)",
            new { hash = Secrets.Hash(token), accountId, loginId, expires = now + (long)_tokenLifetime.TotalMilliseconds });

    /// <summary>
    /// Reads through the caller's session, so the profile includes what the same write has just
    /// changed, such as a new nickname.
    /// </summary>
    private async Task<(AccountRow, int)> LoadProfileAsync(StoreSession session, long accountId)
    {
        AccountRow account = await AccountReader.LoadAsync(session, accountId);
        int spins = await WheelSpins.LeftAsync(session, accountId, clock.Today, economy.Value.DailyWheelSpins);
        return (account, spins);
    }

    /// <summary>
    /// Receives the columns of the upsert's RETURNING list; its properties and that list must
    /// change together.
    /// </summary>
    private sealed class LoginTarget
    {
        public long Id { get; set; }
        public long TokensValidAfter { get; set; }
    }

    /// <summary>
    /// Receives the columns selected by login id hash; the row's own id is needed to tie the new
    /// session to it.
    /// </summary>
    private sealed class LoginRow
    {
        public long Id { get; set; }
        public long AccountId { get; set; }
    }
}
