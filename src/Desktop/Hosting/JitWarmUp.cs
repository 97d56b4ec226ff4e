using System.Diagnostics;
using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;

namespace Quillfen.Desktop.Hosting;

/// <summary>
/// In a build whose game assemblies are not compiled ahead of time (the one <c>./play</c> makes; the published
/// build is ReadyToRun), every method of the game, the engine and this host is compiled on a worker while the
/// login screen shows, so that the first opening of a level does not stop for the JIT on the main thread.
/// Compiling changes nothing the methods do, and runs none of them.
/// </summary>
internal sealed class JitWarmUp
{
    private const BindingFlags kDeclared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic |
        BindingFlags.Instance | BindingFlags.Static;

    private string? m_Report;

    /// <summary>Starts the compiling of the assemblies not compiled ahead of time; runs once, after the first frame.</summary>
    public void Begin(params Assembly[] assemblies)
    {
        Assembly[] pending = assemblies.Where(a => !IsAheadOfTime(a)).ToArray();
        if (pending.Length == 0)
            return;
        var thread = new Thread(() => Compile(pending))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "JIT warm-up",
        };
        thread.Start();
    }

    /// <summary>What the warm-up did, once it has finished, for the log; null before, and after it was taken once.</summary>
    public string? TakeReport() => Interlocked.Exchange(ref m_Report, null);

    private void Compile(Assembly[] assemblies)
    {
        long started = Stopwatch.GetTimestamp();
        int methods = 0;
        foreach (Assembly assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t != null).ToArray()!;
            }
            foreach (Type type in types)
                methods += CompileType(type);
        }
        Volatile.Write(ref m_Report, $"JIT warm-up: {methods} methods of {string.Join(", ", assemblies.Select(a => a.GetName().Name))} " +
            $"compiled in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms on a worker");
    }

    // The type's methods compiled; a method the JIT cannot prepare on its own (one that names a type of an assembly
    // this run lacks, say) is left to be compiled when it first runs, as it would be without the warm-up.
    private static int CompileType(Type type)
    {
        int compiled = 0;
        try
        {
            if (type.ContainsGenericParameters || type.IsInterface)
                return 0;
            foreach (MethodBase method in type.GetMethods(kDeclared).Cast<MethodBase>().Concat(type.GetConstructors(kDeclared)))
            {
                try
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null)
                        continue;
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    compiled++;
                }
#pragma warning disable CA1031 // A warm-up that fails costs nothing but the time it would have saved.
                catch (Exception)
                {
                }
            }
        }
        catch (Exception)
        {
        }
#pragma warning restore CA1031
        return compiled;
    }

    // ReadyToRun images carry a native code header beside their metadata.
    private static bool IsAheadOfTime(Assembly assembly)
    {
        try
        {
            using var file = File.OpenRead(assembly.Location);
            using var reader = new PEReader(file);
            return reader.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or ArgumentException)
        {
            return true; // not known: nothing is compiled ahead of its time
        }
    }
}
