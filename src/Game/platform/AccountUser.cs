using System.Text.Json.Serialization;

namespace Halvane.Platform;

/// <summary>The account kit's user: an object id, a nickname and an avatar address.</summary>
public sealed class AccountUser
{
    public const string kNicknameAttribute = "nickname";
    public const string kAvatarAttribute = "avatar";

    [JsonConstructor]
    public AccountUser(string objectId, string nickname, string avatar)
    {
        this.objectId = objectId ?? string.Empty;
        this.nickname = nickname ?? string.Empty;
        this.avatar = avatar ?? string.Empty;
    }

    /// <summary>The user's object id, unique per user, handed to the anti-addiction kit.</summary>
    [JsonPropertyName("objectId")]
    public string objectId { get; }

    [JsonPropertyName("nickname")]
    public string nickname { get; }

    /// <summary>Avatar address; desktop users have none, so it is the empty text.</summary>
    [JsonPropertyName("avatar")]
    public string avatar { get; }

    /// <summary>A named attribute ("nickname", "avatar") as text, the empty text for others.</summary>
    public string GetAttribute(string name)
    {
        return name switch
        {
            kNicknameAttribute => nickname,
            kAvatarAttribute => avatar,
            _ => string.Empty,
        };
    }
}
