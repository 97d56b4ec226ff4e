using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Quillfen.Engine;

namespace Quillfen.Desktop.Hosting;

/// <summary>
/// What the game may ask about the graphics device: the renderer's name and version as the
/// OpenGL driver reports them. Read once, right after the device is made (its context is current then).
/// </summary>
internal static class GraphicsFacts
{
    private const uint kGlRenderer = 0x1F01;
    private const uint kGlVersion = 0x1F02;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GlGetString(uint name);

    /// <summary>The system's device facts with the graphics ones filled in.</summary>
    public static DeviceInfo Describe(GraphicsDevice device)
    {
        (string? renderer, string? version) = ReadGlStrings();
        return new DeviceInfo
        {
            GraphicsDeviceName = renderer ?? (string.IsNullOrEmpty(device.Adapter.Description) ? "OpenGL" : device.Adapter.Description),
            GraphicsApi = version != null ? "OpenGL " + version.Split(' ')[0] : "OpenGL",
            GraphicsDeviceVersion = version != null ? "OpenGL " + version : string.Empty,
            // The window draws with the full (HiDef) profile, which has instanced drawing.
            SupportsInstancing = device.GraphicsProfile == GraphicsProfile.HiDef,
        };
    }

    private static (string? Renderer, string? Version) ReadGlStrings()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out IntPtr handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out IntPtr address))
            return (null, null);
        var getString = Marshal.GetDelegateForFunctionPointer<GlGetString>(address);
        return (Marshal.PtrToStringUTF8(getString(kGlRenderer)), Marshal.PtrToStringUTF8(getString(kGlVersion)));
    }
}
