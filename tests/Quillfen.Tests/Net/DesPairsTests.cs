using System.Text.Json;

namespace Quillfen.Tests.Net;

/// <summary>The known pairs in tests/data/des-pairs.json, which the server's tests read too: both sides of the wire
/// protect and open payloads identically.</summary>
public class DesPairsTests
{
    [Fact]
    public void ProtectsAndOpensTheSharedPairsAsTheServerDoes()
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "des-pairs.json")));
        JsonElement[] pairs = doc.RootElement.GetProperty("pairs").EnumerateArray().ToArray();

        Assert.NotEmpty(pairs);
        foreach (JsonElement pair in pairs)
        {
            string key = pair.GetProperty("key").GetString()!;
            string plain = pair.GetProperty("plain").GetString()!;
            string cipher = pair.GetProperty("cipher").GetString()!;
            Assert.Equal(cipher, DesProtect.ToDESEncrypt(plain, key));
            Assert.Equal(plain, DesProtect.ToDESDecrypt(cipher, key));
        }
    }
}
