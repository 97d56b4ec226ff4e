namespace Quillfen.Server.Wire;

/// <summary>The server's payload secret ("localMsgSecret") and the cipher of the key the client takes from it.</summary>
public sealed class PayloadKeys
{
    private PayloadCipher? _cipher;
    private string _secret = "";

    public string Secret => _secret;

    public PayloadCipher Cipher => _cipher ?? throw new InvalidOperationException("The payload secret is not loaded yet.");

    /// <summary>Called once at start, before the first request is served.</summary>
    public void Load(string secret)
    {
        _cipher = new PayloadCipher(PayloadCipher.KeyOfSecret(secret));
        _secret = secret;
    }
}
