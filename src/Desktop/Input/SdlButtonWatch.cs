using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Quillfen.Desktop.Input;

/// <summary>
/// Hears mouse button presses as the window system delivers them. Reading the mouse once per
/// update would miss a click shorter than a frame (a quick tap on a touchpad), so the buttons
/// come from the window library's own events; the position and the wheel are still polled.
/// When the library cannot be reached the host falls back to polling the buttons too.
/// </summary>
internal sealed class SdlButtonWatch : IDisposable
{
    private const uint kMouseButtonDown = 0x401;
    private const uint kMouseButtonUp = 0x402;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(EventFilter filter, IntPtr userData);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetHintCall([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);

    // Without it the library drops a press that comes within a few milliseconds of the window gaining focus: the
    // click that brings the game to the front would press nothing, and the player would have to click again.
    private const string kFocusClickThroughHint = "SDL_MOUSE_FOCUS_CLICKTHROUGH";

    private readonly ConcurrentQueue<ButtonEvent> m_Events = new();
    private readonly EventFilter m_Filter;
    private readonly WatchCall m_Remove;
    private readonly List<ButtonEvent> m_Taken = new();

    private SdlButtonWatch(WatchCall add, WatchCall remove)
    {
        // Kept in a field: the native side holds only a pointer to it.
        m_Filter = OnEvent;
        m_Remove = remove;
        add(m_Filter, IntPtr.Zero);
    }

    /// <summary>Starts listening, or returns null when the window library's event watch is not available.</summary>
    public static SdlButtonWatch? TryStart()
    {
        string library = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        if (!NativeLibrary.TryLoad(library, typeof(SdlButtonWatch).Assembly, null, out IntPtr handle)
            && !NativeLibrary.TryLoad(library, out handle))
            return null;
        if (!NativeLibrary.TryGetExport(handle, "SDL_AddEventWatch", out IntPtr add)
            || !NativeLibrary.TryGetExport(handle, "SDL_DelEventWatch", out IntPtr remove))
            return null;
        if (NativeLibrary.TryGetExport(handle, "SDL_SetHint", out IntPtr setHint))
            Marshal.GetDelegateForFunctionPointer<SetHintCall>(setHint)(kFocusClickThroughHint, "1");
        return new SdlButtonWatch(Marshal.GetDelegateForFunctionPointer<WatchCall>(add), Marshal.GetDelegateForFunctionPointer<WatchCall>(remove));
    }

    /// <summary>The presses and releases since the last call, in order; runs once per update.</summary>
    public IReadOnlyList<ButtonEvent> Take()
    {
        m_Taken.Clear();
        while (m_Events.TryDequeue(out ButtonEvent e))
            m_Taken.Add(e);
        return m_Taken;
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        uint type = (uint)Marshal.ReadInt32(sdlEvent, 0);
        if (type is kMouseButtonDown or kMouseButtonUp)
        {
            // SDL_MouseButtonEvent: type, timestamp, windowID, which, then button, state, clicks, padding, x, y.
            int sdlButton = Marshal.ReadByte(sdlEvent, 16);
            int x = Marshal.ReadInt32(sdlEvent, 20);
            int y = Marshal.ReadInt32(sdlEvent, 24);
            // SDL numbers the buttons left 1, middle 2, right 3; the engine left 0, right 1, middle 2.
            int button = sdlButton switch { 1 => 0, 2 => 2, 3 => 1, _ => sdlButton - 1 };
            m_Events.Enqueue(new ButtonEvent(type == kMouseButtonDown, button, x, y));
        }
        return 1;
    }

    public void Dispose() => m_Remove(m_Filter, IntPtr.Zero);
}
