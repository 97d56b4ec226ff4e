using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Options;
using Quillfen.Server.Hosting;
using Quillfen.Server.Storage;

namespace Quillfen.Server.OperatorConsole;

public enum SignInOutcome
{
    SignedIn,

    /// <summary>Unknown name or wrong password: the two look alike to the visitor.</summary>
    Refused,

    /// <summary>Too many failures in a row; sign-in is refused until the lock-out ends, whatever the password.</summary>
    LockedOut,
}

public sealed record SignInAttempt(SignInOutcome Outcome, OperatorAccount? Operator, long LockedUntil = 0);

/// <summary>
/// Operators and their passwords, kept with ASP.NET Core Identity's password hasher. Hashing runs outside the database's
/// write transaction (it takes tens of milliseconds on purpose, and the game's writes must not wait for it); only the
/// outcome is written.
/// </summary>
public sealed class OperatorStore(IGameStore store, GameClock clock, IOptions<ConsoleOptions> options)
{
    public const int MinPasswordLength = 10;
    private readonly PasswordHasher<OperatorAccount> _hasher = new();
    private readonly Lazy<string> _decoyHash = new(() =>
        new PasswordHasher<OperatorAccount>().HashPassword(new OperatorAccount(), Convert.ToHexString(RandomNumberGenerator.GetBytes(16))));

    public static bool IsValidName(string name) =>
        name.Length is > 0 and <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_');

    /// <summary>Creates the operator, or gives an existing one the new role and password and ends its lock-out; true when created.</summary>
    public async Task<bool> SaveAsync(string name, string role, string password, CancellationToken ct = default)
    {
        if (!IsValidName(name))
        {
            throw new ArgumentException("An operator name is 1 to 64 letters, digits, '.', '-' or '_'.", nameof(name));
        }
        if (!OperatorRoles.IsKnown(role))
        {
            throw new ArgumentException($"The role is {OperatorRoles.Reviewer} or {OperatorRoles.Viewer}.", nameof(role));
        }
        if (password.Length < MinPasswordLength)
        {
            throw new ArgumentException($"The password needs at least {MinPasswordLength} characters.", nameof(password));
        }
        string hash = _hasher.HashPassword(new OperatorAccount { Name = name }, password);
        long now = clock.NowMs;
        return await store.WriteAsync(null, async session =>
        {
            int updated = await session.ExecuteAsync(
                "UPDATE operators SET role = @role, password_hash = @hash, failed_sign_ins = 0, locked_until = 0 WHERE name = @name",
                new { name, role, hash });
            if (updated > 0)
            {
                return false;
            }
            await session.ExecuteAsync(
                "INSERT INTO operators (name, role, password_hash, created_at) VALUES (@name, @role, @hash, @now)",
                new { name, role, hash, now });
            return true;
        }, ct);
    }

    public Task<OperatorAccount?> FindAsync(string name, CancellationToken ct = default) =>
        store.ReadAsync(session => session.QuerySingleOrDefaultAsync<OperatorAccount>(
            $"SELECT {OperatorAccount.Columns} FROM operators WHERE name = @name", new { name }), ct);

    public async Task<SignInAttempt> SignInAsync(string name, string password, CancellationToken ct = default)
    {
        OperatorAccount? account = IsValidName(name) ? await FindAsync(name, ct) : null;
        if (account is null)
        {
            // The same work as for a real operator, so the answer's timing does not tell which names exist.
            _hasher.VerifyHashedPassword(new OperatorAccount(), _decoyHash.Value, password);
            return new SignInAttempt(SignInOutcome.Refused, null);
        }
        long now = clock.NowMs;
        if (account.LockedUntil > now)
        {
            return new SignInAttempt(SignInOutcome.LockedOut, account, account.LockedUntil);
        }
        PasswordVerificationResult verified = _hasher.VerifyHashedPassword(account, account.PasswordHash, password);
        if (verified != PasswordVerificationResult.Failed)
        {
            string? rehash = verified == PasswordVerificationResult.SuccessRehashNeeded
                ? _hasher.HashPassword(account, password) : null;
            await store.WriteAsync(null, session => session.ExecuteAsync(
                """
                UPDATE operators SET failed_sign_ins = 0, locked_until = 0,
                    password_hash = COALESCE(@rehash, password_hash)
                WHERE id = @id
                """, new { id = account.Id, rehash }), ct);
            return new SignInAttempt(SignInOutcome.SignedIn, account);
        }
        long lockUntil = now + (long)options.Value.LockOut.TotalMilliseconds;
        long lockedUntil = await store.WriteAsync(null, async session =>
        {
            // Counted in the database, so failures sent at once (or to several instances) all count.
            long failures = await session.ScalarAsync<long>(
                "UPDATE operators SET failed_sign_ins = failed_sign_ins + 1 WHERE id = @id RETURNING failed_sign_ins",
                new { id = account.Id });
            if (failures < options.Value.MaxFailedSignIns)
            {
                return 0L;
            }
            await session.ExecuteAsync(
                "UPDATE operators SET failed_sign_ins = 0, locked_until = @lockUntil WHERE id = @id",
                new { id = account.Id, lockUntil });
            return lockUntil;
        }, ct);
        return lockedUntil > 0
            ? new SignInAttempt(SignInOutcome.LockedOut, account, lockedUntil)
            : new SignInAttempt(SignInOutcome.Refused, account);
    }

    /// <summary>A short fingerprint of the operator's role and password hash: a cookie issued before either changed no longer passes.</summary>
    public static string Stamp(OperatorAccount account) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(account.Role + "\n" + account.PasswordHash)))[..16];
}
