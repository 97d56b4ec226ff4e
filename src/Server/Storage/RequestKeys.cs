using Quillfen.Server.Wire;

namespace Quillfen.Server.Storage;

/// <summary>
/// Idempotency keys of money requests: the game makes one per request ("requestKey") and sends it again with every
/// resend. The first answer is kept with the key in the request's own transaction, so a repeated key is answered
/// with that first result whenever it comes, and nothing is done twice.
/// </summary>
public static class RequestKeys
{
    public const string Member = "requestKey";

    /// <summary>The request's key, or null when it carries none (an older game: the time windows apply instead).</summary>
    public static string? Read(WireRequest request)
    {
        string key = request.OptionalString(Member, 64);
        if (key.Length == 0)
        {
            return null;
        }
        if (key.Length < 16)
        {
            throw new WireException(ResultCodes.BadRequest);
        }
        return key;
    }

    /// <summary>The first answer given to this key, or null when the key is new. A key of another endpoint is refused.</summary>
    public static async Task<WireReply?> FindAsync(StoreSession session, long accountId, string key, string path)
    {
        Kept? kept = await session.QuerySingleOrDefaultAsync<Kept>(
            "SELECT path, reply FROM request_keys WHERE account_id = @accountId AND request_key = @key", new { accountId, key });
        if (kept is null)
        {
            return null;
        }
        return kept.Path == path ? WireReply.FromJson(kept.Reply) : throw new WireException(ResultCodes.BadRequest);
    }

    public static Task SaveAsync(StoreSession session, long accountId, string key, string path, WireReply reply, long now) =>
        session.ExecuteAsync(
            "INSERT INTO request_keys (account_id, request_key, path, reply, created_at) VALUES (@accountId, @key, @path, @reply, @now)",
            new { accountId, key, path, reply = reply.ToJson(), now });

    private sealed class Kept
    {
        public string Path { get; set; } = "";
        public string Reply { get; set; } = "";
    }
}
