namespace Quillfen.Engine;

/// <summary>
/// Facts about the machine, as the host reports them. The defaults are what the operating system tells
/// without a graphics device (model, processor, memory); the host adds the graphics facts. Sizes are in megabytes.
/// </summary>
public sealed record DeviceInfo
{
    /// <summary>Device model text.</summary>
    public string DeviceModel { get; init; } = DeviceProbe.Model();

    /// <summary>Operating system description.</summary>
    public string OperatingSystem { get; init; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>Processor description.</summary>
    public string ProcessorType { get; init; } = DeviceProbe.Processor();

    /// <summary>Number of logical processors.</summary>
    public int ProcessorCount { get; init; } = Environment.ProcessorCount;

    /// <summary>Processor frequency in MHz; 0 when unknown.</summary>
    public int ProcessorFrequencyMHz { get; init; } = DeviceProbe.ProcessorMHz();

    /// <summary>System memory in MB.</summary>
    public int SystemMemoryMB { get; init; } = DeviceProbe.MemoryMB();

    /// <summary>Graphics device name.</summary>
    public string GraphicsDeviceName { get; init; } = "None";

    /// <summary>Graphics memory in MB; 0 when unknown.</summary>
    public int GraphicsMemoryMB { get; init; }

    /// <summary>Name of the graphics API in use, as the host reports it ("OpenGL", "Direct3D 11", ... ; "Null" headless).</summary>
    public string GraphicsApi { get; init; } = "Null";

    /// <summary>Version text of the graphics API of the device.</summary>
    public string GraphicsDeviceVersion { get; init; } = string.Empty;

    /// <summary>Whether the renderer can draw instanced geometry.</summary>
    public bool SupportsInstancing { get; init; }

    /// <summary>The facts of a headless run: this machine's processor and memory, no graphics.</summary>
    public static DeviceInfo Headless() => new();
}
