using System.Runtime.InteropServices;

namespace Quillfen.Desktop.Hosting;

/// <summary>
/// Gives the C library's free heap pages back to the system. The graphics driver and the native libraries
/// allocate and free through it as pictures load and levels change, and glibc keeps what was freed inside its
/// heap resident until asked; trimming now and then keeps the resident size at what is in use. Runs on a worker:
/// the trim walks the heap under its lock, which the main thread need not wait for. Does nothing where the C
/// library has no such call (not glibc).
/// </summary>
internal static class NativeHeapTrim
{
    private static int s_Running;
    private static bool s_Unavailable = !OperatingSystem.IsLinux();

    /// <summary>Starts a trim on a worker unless one is running or the C library cannot.</summary>
    public static void Begin()
    {
        if (s_Unavailable || Interlocked.Exchange(ref s_Running, 1) == 1)
            return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            try
            {
                malloc_trim(0);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                s_Unavailable = true;
            }
            finally
            {
                Volatile.Write(ref s_Running, 0);
            }
        }, null);
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
