using System.Security.Cryptography;
using System.Text;

namespace Halvane.Platform;

/// <summary>
/// A stable device id for this machine: a salted SHA-256 of the machine identity, as lowercase
/// hex. The raw machine id never leaves this class, so the game's id cannot be traced back to it
/// nor matched with other programs that read the same file.
/// </summary>
public static class DeviceIdentity
{
    private const string kSalt = "quillfen-device:";
    private static readonly string[] s_machineIdFiles = { "/etc/machine-id", "/var/lib/dbus/machine-id" };
    private static PerWorld S => Quillfen.Engine.EngineWorld.Current.Get<PerWorld>();

    /// <summary>The device id of this machine, computed on first use.</summary>
    public static string deviceId => S.m_cached ??= Compute(ReadMachineId(), Environment.MachineName, Environment.UserName);

    /// <summary>
    /// The id for a machine identity: the machine id when there is one, otherwise machine name and
    /// user name together.
    /// </summary>
    public static string Compute(string? machineId, string machineName, string userName)
    {
        string source = string.IsNullOrWhiteSpace(machineId) ? "host:" + machineName + "/" + userName : "mid:" + machineId.Trim();
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(kSalt + source));
        return Convert.ToHexStringLower(hash);
    }

    private static string? ReadMachineId()
    {
        foreach (string path in s_machineIdFiles)
        {
            try
            {
                if (File.Exists(path))
                {
                    string text = File.ReadAllText(path).Trim();
                    if (text.Length > 0)
                        return text;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable file falls through to the next source.
            }
        }
        return null;
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public string? m_cached;
    }
}
