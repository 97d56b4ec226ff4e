using System.Globalization;
using System.Text;
using Quillfen.Engine;

namespace Halvane;

public sealed partial class UPlatform
{
    // Graphics APIs the renderer supports, compared without case, spaces, dots or dashes.
    private static readonly string[] s_supportedApiPrefixes =
    {
        "direct3d11", "d3d11", "direct3d12", "d3d12", "opengles2", "opengles3", "metal", "vulkan",
    };

    /// <summary>Whether the graphics API in use is one the game supports.</summary>
    public static bool IsSupportDevice() => IsSupportedApi(Application.Device.GraphicsApi);

    /// <summary>The device class from instancing, graphics memory, cores and system memory.</summary>
    public static DeviceRank GetDeviceRank() => RankOf(Application.Device);

    internal static bool IsSupportedApi(string api)
    {
        var key = new string(api.ToLowerInvariant().Where(char.IsLetterOrDigit).ToArray());
        if (key.StartsWith("opengles", StringComparison.Ordinal))
            return key.StartsWith("opengles2", StringComparison.Ordinal) || key.StartsWith("opengles3", StringComparison.Ordinal);
        // Desktop OpenGL, which the window host draws with.
        if (key.StartsWith("opengl", StringComparison.Ordinal))
            return true;
        return s_supportedApiPrefixes.Any(prefix => key.StartsWith(prefix, StringComparison.Ordinal));
    }

    internal static DeviceRank RankOf(DeviceInfo device)
    {
        int score = device.SupportsInstancing ? 150 : 100;
        score += device.GraphicsMemoryMB < 512 ? 50 : 100;
        score += device.ProcessorCount < 5 && device.SystemMemoryMB <= 1024 ? 50 : 100;
        return score > 279 ? DeviceRank.Mid : DeviceRank.Low;
    }

    /// <summary>A ten-line summary of the hardware, one "label:value" per line.</summary>
    internal static string GetDeviceBasicInfo()
    {
        var device = Application.Device;
        var text = new StringBuilder();
        Line(text, "gpuName:", device.GraphicsDeviceName);
        Line(text, "gpuMem:", Number(device.GraphicsMemoryMB));
        Line(text, "gpuSupportIntancing:", device.SupportsInstancing ? "True" : "False");
        Line(text, "gpuApi:", device.GraphicsApi);
        Line(text, "gpuDeviceVersion:", device.GraphicsDeviceVersion);
        Line(text, "deviceModel:", device.DeviceModel);
        Line(text, "processorType:", device.ProcessorType);
        Line(text, "cpuMem:", Number(device.SystemMemoryMB));
        Line(text, "cpuFrequency:", Number(device.ProcessorFrequencyMHz));
        Line(text, "cpuCoreCount:", Number(device.ProcessorCount));
        return text.ToString();
    }

    private static void Line(StringBuilder text, string label, string value) => text.Append(label).Append(value).Append('\n');

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
