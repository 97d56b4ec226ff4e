namespace Quillfen.Server.OperatorConsole;

/// <summary>The operators' console ("Console" section): its own addresses, never the game's, and its sign-in rules.</summary>
public sealed class ConsoleOptions
{
    public const string Section = "Console";

    /// <summary>Addresses the console listens on, separated by ";" (e.g. "http://127.0.0.1:5081"); empty: no console.</summary>
    public string Urls { get; set; } = "";

    /// <summary>Failed sign-ins in a row after which an operator is locked out.</summary>
    public int MaxFailedSignIns { get; set; } = 5;

    public double LockOutMinutes { get; set; } = 15;

    /// <summary>How long a signed-in operator stays signed in without using the console.</summary>
    public double SignInHours { get; set; } = 8;

    /// <summary>Folder of the keys that protect the sign-in cookie and the forms' tokens; instances that serve one
    /// console behind a load balancer share it. Empty: ASP.NET Core's default, the user profile of the server's user.</summary>
    public string KeysFolder { get; set; } = "";

    public bool Enabled => ParsedUrls.Length > 0;

    public string[] ParsedUrls => Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public TimeSpan LockOut => TimeSpan.FromMinutes(LockOutMinutes);
}
