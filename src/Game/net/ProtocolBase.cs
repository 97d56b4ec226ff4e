using System.Text.Json;
using System.Text.Json.Nodes;
using Quillfen.Engine;

/// <summary>
/// One request to the game server: the endpoint path, the members of its JSON payload in the order
/// they were added, and the handlers of its answer. A sender fills it, then calls <see cref="Send"/>;
/// from then on the queue owns it until the answer has been handed over.
/// </summary>
public sealed class ProtocolBase
{
    /// <summary>The one form field every request carries.</summary>
    public const string kParamField = "param";

    /// <summary>The member that carries a money request's idempotency key.</summary>
    public const string kRequestKeyMember = "requestKey";

    /// <summary>Requests that move money: each carries a key of its own, so the server answers a resend with the first result.</summary>
    public static readonly IReadOnlySet<string> s_moneyRequests = new HashSet<string>(StringComparer.Ordinal)
    {
        "cash/applyCash",
        "savingPot/receiveSavingPot",
    };

    private static readonly JsonSerializerOptions s_indented = new() { WriteIndented = true };

    /// <summary>The endpoint path relative to the game server's base address, such as "login/loginByUuid".</summary>
    public string Url { get; set; } = string.Empty;

    /// <summary>Handlers called with the answer, in the order added.</summary>
    public List<ProtocolResultHandler> ResultHander { get; } = new();

    /// <summary>Game time in seconds at which the latest attempt began.</summary>
    public float SendTime { get; set; }

    /// <summary>The form body; <see cref="Send"/> puts the one field "param" into it.</summary>
    public Dictionary<string, string> wwwForm { get; } = new();

    /// <summary>The request's members, in the order added.</summary>
    public JsonObject requestJson { get; } = new();

    /// <summary>Whether the payload and the answer travel DES-protected; clear it before <see cref="Send"/> for a request in clear.</summary>
    public bool encryptDES { get; set; } = true;

    /// <summary>Adds a text member; an absent text goes as JSON null.</summary>
    public void AddField(string key, string? value) => Add(key, value == null ? null : JsonValue.Create(value));

    /// <summary>Adds an integer member.</summary>
    public void AddField(string key, int value) => Add(key, JsonValue.Create(value));

    /// <summary>
    /// Adds the idempotency key of a money request, renders the members as indented JSON, protects the text with the payload key when
    /// <see cref="encryptDES"/> is set (it travels in clear while no usable key is known), puts it
    /// into the form as "param" and queues the request.
    /// </summary>
    public void Send()
    {
        // Made once, here: every resend of this request carries the form rendered now, and so the same key.
        if (s_moneyRequests.Contains(Url) && !requestJson.ContainsKey(kRequestKeyMember))
            requestJson.Add(kRequestKeyMember, Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)));
        string text = requestJson.ToJsonString(s_indented);
        if (encryptDES)
            text = DesProtect.ToDESEncrypt(text, UserInfoManager.instance.encryptKey);
        wwwForm[kParamField] = text;
        ProtocolManager.instance.Send(this);
    }

    /// <summary>Calls the handlers with the three arguments; the queue calls them itself.</summary>
    public void PlayResult(string error, string result, ProtocolBase protocol)
    {
        foreach (var handler in ResultHander.ToArray())
            handler(error, result, protocol);
    }

    private void Add(string key, JsonNode? value)
    {
        // The first value of a key wins: a second one is a fault of the sender, not worth a broken request.
        if (requestJson.ContainsKey(key))
        {
            Log.Error($"request {Url} already has the member \"{key}\"");
            return;
        }
        requestJson.Add(key, value);
    }
}
