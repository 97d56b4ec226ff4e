namespace Quillfen.Server.AdNetwork;

/// <summary>The stand-in advert network and the check of its signed completions ("AdNetwork" section).</summary>
public sealed class AdNetworkOptions
{
    public const string Section = "AdNetwork";

    /// <summary>The key the network signs completed views with and the game server checks them with. Empty: made once
    /// and kept in the database. It never travels to the game. With a real network, its server-side verification key.</summary>
    public string SigningKey { get; set; } = "";

    /// <summary>Seconds a view must have run, on the network's clock, before the network calls it completed.</summary>
    public double MinViewSeconds { get; set; } = 4.5;

    /// <summary>False lets completions without the network's signature be credited (only for tests of other parts).</summary>
    public bool RequireSignature { get; set; } = true;
}
