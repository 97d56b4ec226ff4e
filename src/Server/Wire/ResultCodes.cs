/*
 * Pairs each numeric reply code with its player text, so a refusal can be raised by number alone.
 * WireException calls MessageOf when it is given no message, and WireEndpoints copies its code and
 * text into the reply. The codes are constants and the table is filled once, so concurrent
 * requests read it without a lock.
 */
namespace Quillfen.Server.Wire;

/// <summary>
/// Every "code" the server answers, with the "errorMsg" the player sees. The game returns to its login screen on
/// <see cref="TokenInvalid"/> and <see cref="UnknownLogin"/>, so no other failure may use those two.
/// </summary>
public static class ResultCodes
{
    public const int Ok = 0;
    public const int TokenInvalid = -6;
    public const int BadRequest = 1;
    public const int UnknownLogin = 2;
    public const int BadGameKey = 3;
    /// <summary>
    /// Covers a 413 and also each InvalidDataException of the form reader, so some malformed bodies
    /// get this code instead of BadRequest.
    /// </summary>
    public const int TooLarge = 4;
    public const int RateLimited = 5;
    public const int IdentityInvalid = 6;
    public const int KitInstallationInvalid = 7;
    public const int KitObjectTaken = 8;
    public const int KitUserUnknown = 9;
    public const int InvalidVideoKeys = 10;
    public const int VideoTooSoon = 11;
    public const int VideoKeysExpired = 12;
    public const int DailyVideoCap = 13;
    public const int NoWheelSpins = 14;
    public const int AdProofInvalid = 15;
    public const int PotEmpty = 20;
    public const int PotBlocked = 21;
    public const int UnknownTier = 30;
    public const int NotEnoughMoney = 31;
    public const int TierDailyLimit = 32;
    public const int TierTotalLimit = 33;
    public const int ServerError = 50;
    /// <summary>
    /// Answers a StoreBusyException, which is not logged there, while ServerError answers
    /// unexpected exceptions, which are; the player reads the same text for both.
    /// </summary>
    public const int Busy = 51;

    /// <summary>
    /// Index initializers let a repeated key silently replace the earlier text instead of throwing.
    /// </summary>
    private static readonly Dictionary<int, string> s_messages = new()
    {
        [Ok] = "",
        [TokenInvalid] = "登录已过期，请重新登录",
        [BadRequest] = "请求格式错误",
        [UnknownLogin] = "账号不存在，请重新登录",
        [BadGameKey] = "游戏标识错误",
        [TooLarge] = "请求内容过大",
        [RateLimited] = "操作太频繁，请稍后再试",
        [IdentityInvalid] = "账号验证失败，请重新登录",
        [KitInstallationInvalid] = "设备凭证无效，请重新登录",
        [KitObjectTaken] = "该账号已在其他设备登记",
        [KitUserUnknown] = "账号尚未登记",
        [InvalidVideoKeys] = "视频凭证无效",
        [VideoTooSoon] = "视频还没有看完哦",
        [VideoKeysExpired] = "视频凭证已过期，请重新观看",
        [DailyVideoCap] = "今日视频奖励已达上限，明天再来吧",
        [NoWheelSpins] = "今日抽奖次数已用完",
        [AdProofInvalid] = "视频观看未通过验证",
        [PotEmpty] = "储钱罐暂时没有可领取的金币",
        [PotBlocked] = "今天已经领取过储钱罐了，明天再来吧",
        [UnknownTier] = "提现档位不存在",
        [NotEnoughMoney] = "金币不足，继续加油吧",
        [TierDailyLimit] = "今日该档位提现次数已用完",
        [TierTotalLimit] = "该档位提现次数已用完",
        [ServerError] = "服务器繁忙，请稍后再试",
        [Busy] = "服务器繁忙，请稍后再试",
    };

    public static IReadOnlyDictionary<int, string> Messages => s_messages;

    /// <summary>
    /// A code without an entry, say 99, gets ServerError's text while the reply keeps 99; that
    /// entry must therefore exist, or the fallback itself throws.
    /// </summary>
    public static string MessageOf(int code) => s_messages.TryGetValue(code, out string? text) ? text : s_messages[ServerError];
}
