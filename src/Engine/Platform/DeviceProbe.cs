/*
 * Supplies DeviceInfo with default model, processor, clock and memory values, taken from Linux
 * system files, an environment variable and the runtime. Model, processor and clock sit behind
 * Lazy fields, so their sources are read at the first request and the result is kept, while memory
 * is asked afresh on each call. The file helpers turn I/O and access errors into null, and the
 * readers then fall back to another source, a fixed text or 0.
 */
using System.Globalization;

namespace Quillfen.Engine;

/// <summary>Reads the machine facts that the operating system exposes without extra libraries; unknown facts stay empty.</summary>
internal static class DeviceProbe
{
    // Facts of the machine never change during a run, so they are read once; they are not process state.
    private static readonly Lazy<string> s_Model = new(ReadModel);
    private static readonly Lazy<string> s_Processor = new(ReadProcessor);
    private static readonly Lazy<int> s_ProcessorMHz = new(ReadProcessorMHz);

    public static string Model() => s_Model.Value;

    public static string Processor() => s_Processor.Value;

    public static int ProcessorMHz() => s_ProcessorMHz.Value;

    private static string ReadModel()
    {
        if (OperatingSystem.IsLinux())
        {
            var product = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name");
            if (!string.IsNullOrWhiteSpace(product))
                return product.Trim();
        }
        // Reached off Linux, and on Linux when the product name is unreadable or blank.
        return "Desktop";
    }

    private static string ReadProcessor()
    {
        if (OperatingSystem.IsLinux() && CpuInfo("model name") is { Length: > 0 } name)
            return name;
        if (Environment.GetEnvironmentVariable("PROCESSOR_IDENTIFIER") is { Length: > 0 } identifier)
            return identifier;
        return System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString();
    }

    private static int ReadProcessorMHz()
    {
        // Parsing is culture-invariant because the file uses a decimal point: "2893.437" gives
        // 2893 under any locale.
        if (OperatingSystem.IsLinux()
            && CpuInfo("cpu MHz") is { Length: > 0 } text
            && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var mhz))
            return (int)Math.Round(mhz);
        return 0;
    }

    public static int MemoryMB()
    {
        var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        // The cap is applied while the value is still a long, so the cast cannot overflow;
        // 8589934592 bytes give 8192.
        return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 0;
    }

    private static string? CpuInfo(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
            {
                // Blank lines between processor blocks have no colon and are skipped. The first
                // match wins, so the value is that of the first processor listed.
                var colon = line.IndexOf(':');
                if (colon > 0 && line[..colon].Trim() == field)
                    return line[(colon + 1)..].Trim();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    private static string? ReadFirstLine(string path)
    {
        try
        {
            // An empty file gives null, just as a missing one does.
            return File.Exists(path) ? File.ReadLines(path).FirstOrDefault() : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
