using System.Reflection;
using System.Runtime.InteropServices;

namespace Quillfen.Desktop.Hosting;

/// <summary>
/// MonoGame reaches the window library and OpenGL through delegates made from the libraries' function pointers,
/// and the runtime builds and compiles the code that crosses into native code for each delegate type at its first
/// call, which no ahead-of-time image holds: about a hundred of them on the window's thread before the first
/// frame. Here a worker makes each such delegate type cross once early, into a native function that reads no
/// argument and changes nothing (the process's id), so the window's making finds that code ready.
/// </summary>
internal static class InteropWarmUp
{
    // In about the order the window's making first calls them.
    private static readonly string[] s_Types =
    [
        "Sdl", "Sdl+Window", "Sdl+Display", "Sdl+Mouse", "Sdl+Keyboard", "Sdl+GL", "MonoGame.OpenGL.GL",
    ];

    /// <summary>Starts the warm-up on a worker on Linux; returns at once.</summary>
    public static void Begin()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var thread = new Thread(Run) { IsBackground = true, Name = "interop warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    private static void Run()
    {
        // The native side: a function of the C library that takes no argument and returns a number. Under the
        // calling convention here extra arguments go unread and the caller clears them.
        if (!NativeLibrary.TryLoad("libc.so.6", out IntPtr libc) || !NativeLibrary.TryGetExport(libc, "getpid", out IntPtr harmless))
            return;
        Assembly monoGame = typeof(Microsoft.Xna.Framework.Game).Assembly;
        foreach (string name in s_Types)
        {
            Type? owner = monoGame.GetType(name);
            if (owner == null)
                continue;
            foreach (Type type in owner.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (!type.IsSubclassOf(typeof(MulticastDelegate)) || type.IsGenericTypeDefinition
                    || type.GetCustomAttribute<UnmanagedFunctionPointerAttribute>() == null)
                    continue;
                MethodInfo invoke = type.GetMethod("Invoke")!;
                ParameterInfo[] parameters = invoke.GetParameters();
                // A buffer the native side would fill is read back; nothing fills it here. A text returned would be
                // read from the number the native side returns as if it were an address.
                if (parameters.Any(p => p.ParameterType == typeof(System.Text.StringBuilder)) || invoke.ReturnType == typeof(string))
                    continue;
                try
                {
                    object?[] arguments = parameters.Select(p => Default(p.ParameterType)).ToArray();
                    Marshal.GetDelegateForFunctionPointer(harmless, type).DynamicInvoke(arguments);
                }
                catch (Exception e) when (e is ArgumentException or TargetInvocationException or NotSupportedException
                    or MarshalDirectiveException or InvalidOperationException)
                {
                    // That one is compiled at its first real call, as without the warm-up.
                }
            }
        }
    }

    private static object? Default(Type type)
    {
        Type value = type.IsByRef ? type.GetElementType()! : type;
        return value.IsValueType && !value.IsPointer ? Activator.CreateInstance(value) : null;
    }
}
