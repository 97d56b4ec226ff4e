namespace Quillfen.Server.Wire;

/// <summary>How an endpoint's payload travels and whether it needs a login.</summary>
public enum WireAccess
{
    /// <summary>DES-protected both ways and carries a valid "token".</summary>
    Player,

    /// <summary>DES-protected both ways, no token (the logins).</summary>
    Protected,

    /// <summary>Plain JSON both ways, no token (the system configuration).</summary>
    Plain,
}
