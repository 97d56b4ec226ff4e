/*
 * Serves three HTML pages embedded in the assembly. MapPages loads them once while the routes are
 * being mapped, and the handlers share the resulting strings. The agreements go out unchanged,
 * while the invitation page looks up the account by its code and puts the inviter's name into the
 * template.
 */
using System.Net;
using System.Reflection;
using Quillfen.Server.Storage;

namespace Quillfen.Server.Pages;

/// <summary>The web pages behind the links the game hands out: the two agreements and the invitation page.</summary>
public static class PageEndpoints
{
    private const string HtmlType = "text/html; charset=utf-8";

    public static IEndpointRouteBuilder MapPages(this IEndpointRouteBuilder routes)
    {
        // Loaded here rather than per request, so a missing page stops the start instead of
        // failing a visitor.
        string user = Load("user-agreement.html");
        string privacy = Load("privacy-agreement.html");
        string invite = Load("invite.html");
        routes.MapGet("agreement/user", () => Results.Content(user, HtmlType));
        routes.MapGet("agreement/privacy", () => Results.Content(privacy, HtmlType));
        routes.MapGet("invite/{code}", async (string code, IGameStore store, CancellationToken ct) =>
        {
            // Refuses codes of 33 or more characters, or with a hyphen, for instance, without a
            // database query.
            if (code.Length is 0 or > 32 || !code.All(char.IsAsciiLetterOrDigit))
            {
                return Results.NotFound();
            }
            // An empty nickname is replaced within the SQL, so null can only mean that no account
            // has this code.
            string? name = await store.ReadAsync(session => session.QuerySingleOrDefaultAsync<string>(
                "SELECT CASE WHEN nickname <> '' THEN nickname ELSE 'Quillfen 玩家' END FROM accounts WHERE invite_code = @code",
                new { code }), ct);
            // The name is encoded because it lands inside markup; a less-than sign in it then
            // shows as text.
            return name is null
                ? Results.NotFound()
                : Results.Content(invite.Replace("{{inviter}}", WebUtility.HtmlEncode(name), StringComparison.Ordinal), HtmlType);
        });
        return routes;
    }

    private static string Load(string name)
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Quillfen.Server.Pages." + name)
            ?? throw new InvalidOperationException($"The page {name} is missing from the server's assembly.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
