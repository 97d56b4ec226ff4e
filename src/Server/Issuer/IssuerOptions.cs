namespace Quillfen.Server.Issuer;

/// <summary>The account kit's issuer ("Issuer" section): how long an identity token lasts.</summary>
public sealed class IssuerOptions
{
    public const string Section = "Issuer";

    /// <summary>Minutes an identity token is good for; the game renews it with its installation secret.</summary>
    public double TokenLifetimeMinutes { get; set; } = 15;

    /// <summary>Seconds of clock difference allowed between the issuer and the server that checks a token.</summary>
    public double ClockSkewSeconds { get; set; } = 30;

    /// <summary>PEM files of P-256 private keys; the first signs, all verify. Empty: the keys are made and kept in the
    /// database and rotated with <c>admin rotate-issuer-key</c>. To rotate file keys, put the new file first and drop
    /// the old one once the tokens it signed have expired.</summary>
    public List<string> SigningKeyFiles { get; set; } = [];

    public TimeSpan TokenLifetime => TimeSpan.FromMinutes(TokenLifetimeMinutes);
}
