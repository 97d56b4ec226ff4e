/*
 * Signs operators in and posts their forms over plain HTTP, for tests that check statuses, headers
 * and redirects. PostFormAsync loads a page, takes its token and posts; the cookies gathered on
 * the way stay with the client, so one instance stands for one operator's session.
 */
using System.Net;
using System.Text.RegularExpressions;

namespace Quillfen.Server.Tests.Console;

/// <summary>An operator's browser without the browser: cookies kept, redirects not followed, forms posted with the
/// anti-forgery token of the page they come from.</summary>
public sealed partial class ConsoleClient : IDisposable
{
    private readonly HttpClient _http;

    public ConsoleClient(Uri address)
    {
        _http = new HttpClient(new HttpClientHandler { CookieContainer = new CookieContainer(), AllowAutoRedirect = false })
        {
            BaseAddress = address,
            Timeout = TimeSpan.FromSeconds(30),
        };
    }

    public HttpClient Http => _http;

    public async Task<HttpResponseMessage> SignInAsync(string name, string password)
    {
        HttpResponseMessage response = await PostFormAsync("signin", "signin", ("name", name), ("password", password));
        return response;
    }

    /// <summary>Posts a form to <paramref name="path"/> with the anti-forgery token found on the page <paramref name="formPage"/>.</summary>
    public async Task<HttpResponseMessage> PostFormAsync(string formPage, string path, params (string Name, string Value)[] fields)
    {
        // Throws unless the page answers with success; a redirect counts as failure, so a page
        // that needs a sign-in must be asked for after SignInAsync.
        string page = await _http.GetStringAsync(formPage);
        Match token = TokenField().Match(page);
        Assert.True(token.Success, "no anti-forgery token on " + formPage);
        // The token was read out of an HTML attribute, so its escapes are undone before it is
        // posted.
        return await PostAsync(path, [.. fields, ("__RequestVerificationToken", WebUtility.HtmlDecode(token.Groups[1].Value))]);
    }

    /// <summary>
    /// Sends just the given fields, which lets a test leave the token out.
    /// </summary>
    public Task<HttpResponseMessage> PostAsync(string path, params (string Name, string Value)[] fields) =>
        _http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value))));

    public Task<HttpResponseMessage> DecideAsync(long id, string decision, string note = "") =>
        PostFormAsync("withdrawals", "withdrawals/decide", ("id", id.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("decision", decision), ("note", note));

    public void Dispose() => _http.Dispose();

    /// <summary>
    /// Expects the attributes in this order; the first match on the page is used.
    /// </summary>
    [GeneratedRegex("name=\"__RequestVerificationToken\" type=\"hidden\" value=\"([^\"]+)\"")]
    private static partial Regex TokenField();
}
