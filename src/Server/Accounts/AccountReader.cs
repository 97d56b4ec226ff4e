/*
 * Loads one account through the caller's session; a missing row throws instead of returning null,
 * so callers pass an id they already know exists.
 */
using Quillfen.Server.Storage;

namespace Quillfen.Server.Accounts;

public static class AccountReader
{
    public static async Task<AccountRow> LoadAsync(StoreSession session, long accountId) =>
        await session.QuerySingleOrDefaultAsync<AccountRow>(
            $"SELECT {AccountRow.Columns} FROM accounts WHERE id = @accountId", new { accountId })
        ?? throw new InvalidOperationException($"Account {accountId} does not exist.");
}
