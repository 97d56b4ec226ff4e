using System.Net.NetworkInformation;
using Halvane.Platform;
using Quillfen.Engine;
using SdkBridge = Halvane.SdkInterface.SdkInterface;

/// <summary>The device values that the server login carries, and the account kit calls nothing in the flow uses.</summary>
public sealed partial class LoginView
{
    /// <summary>No IMEI is read on this platform: the empty text.</summary>
    public string GetImei()
    {
        string imei = string.Empty;
        Log.Info("GetImei: " + imei);
        return imei;
    }

    /// <summary>No advertising id is read on this platform: the empty text.</summary>
    public string GetOaid()
    {
        string oaid = string.Empty;
        Log.Info("GetOaid: " + oaid);
        return oaid;
    }

    /// <summary>The native layer's game id of this device.</summary>
    public string GetAndroidId()
    {
        string id = SdkBridge.gameId;
        // The device id identifies the player's machine to the game server: only its end is logged.
        Log.Info("GetAndroidId: " + Masked(id));
        return id;
    }

    public string GetMac() => GetMacAddress();

    /// <summary>The hardware address of the first interface named "en0" or having one; the empty text when none.</summary>
    public static string GetMacAddress()
    {
        foreach (var adapter in NetworkInterface.GetAllNetworkInterfaces())
        {
            Log.Info(adapter.Description);
            string mac = adapter.GetPhysicalAddress().ToString();
            if (adapter.Description == "en0" || !string.IsNullOrEmpty(mac))
                return mac;
        }
        return string.Empty;
    }

    /// <summary>
    /// The account kit's current user without waiting: the desktop kit keeps it on this machine, and
    /// blocking the main thread on the kit's answer would never end, since that answer arrives on a later frame.
    /// </summary>
    public AccountUser? TapGetCurrent() => AccountKit.instance.currentUser;

    /// <summary>Starts a sign-in through the panel; the user arrives later in the screen's fields, so none is returned.</summary>
    public AccountUser? TapLogin()
    {
        StartSequence(StartWaitForTask());
        return null;
    }
}
