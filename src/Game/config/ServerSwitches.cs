using System.Globalization;
using Quillfen.Engine;

/// <summary>
/// On/off switches set from a server text and a mask of further flags. Until a server text arrives every switch
/// is closed and every mask bit clear.
/// </summary>
public static class ServerSwitches
{
    public const int kGuideHandle = 0;
    public const int kRechargeHandle = 1;
    public const int kHideContentHandle = 2;
    public const int kMaintainHandle = 3;
    public const int kWithDrawalHandle = 4;

    /// <summary>Shows the start panel's share button in the advert edition.</summary>
    public const int kShareHandle = 5;

    /// <summary>Shows the start panel's lucky-wheel button in the advert edition.</summary>
    public const int kTurntableHandle = 6;

    public const int kHideLogoMaskBit = 0;
    public const int kSubscribeMaskBit = 1;
    public const int kPrivacyMaskBit = 2;

    private static PerWorld S => EngineWorld.Current.Get<PerWorld>();

    /// <summary>
    /// Reads a switch text such as "0:1:1": part i sets switch i (open when not 0). Reading stops at the first
    /// part that is not a decimal integer; the switches before it keep their new values.
    /// </summary>
    public static void InitFromStr(string? str)
    {
        if (string.IsNullOrEmpty(str))
        {
            return;
        }
        string[] parts = str.Split(':');
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            {
                return;
            }
            S.m_switchDic[i] = value != 0;
        }
    }

    /// <summary>Replaces the flag mask.</summary>
    public static void InitMask(int mask) => S.m_mask = mask;

    /// <summary>Whether switch <paramref name="handle"/> is open; a switch never set is closed.</summary>
    public static bool IsSwitchOpen(int handle) => S.m_switchDic.TryGetValue(handle, out bool open) && open;

    /// <summary>Whether bit <paramref name="handle"/> modulo 32 of the mask is set.</summary>
    public static bool IsMaskOpen(int handle) => (S.m_mask & (1 << (handle & 31))) != 0;

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public int m_mask;
        public readonly Dictionary<int, bool> m_switchDic = new();
    }
}
