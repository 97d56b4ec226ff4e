/*
 * Plays the native layer for tests: GetSdkManager returns the object itself, so one instance is
 * both platform and SDK. SDK calls go through Invoke, which logs them in calls and looks the
 * method up in m_answers. Ad calls go to a RecordingAdApplication, which accepts any method and
 * answers with the default of the type asked for.
 */
using Halvane.Platform;

namespace Quillfen.Tests.Platform;

/// <summary>A native layer that records every call and answers from a table of methods it has.</summary>
internal sealed class RecordingNativePlatform : INativePlatform, INativeSdk
{
    private readonly Dictionary<string, object?> m_answers;

    public RecordingNativePlatform(Dictionary<string, object?>? answers = null)
    {
        m_answers = answers ?? new Dictionary<string, object?>();
    }

    public List<(string Method, object?[] Args)> calls { get; } = new();

    public int adApplicationRequests { get; private set; }

    /// <summary>What "getAdApplication" answers; null means the network's object is missing.</summary>
    public RecordingAdApplication? adApplication { get; set; }

    public List<string> openedUrls { get; } = new();

    public INativeSdk GetSdkManager() => this;

    public INativeObject? GetAdApplication()
    {
        adApplicationRequests++;
        return adApplication;
    }

    public void OpenUrl(string url) => openedUrls.Add(url);

    public void Call(string method, params object?[] args) => Invoke(method, args);

    /// <summary>
    /// A null entry is fine for a reference type, but the cast throws when T is a plain value type
    /// such as int.
    /// </summary>
    public T Call<T>(string method, params object?[] args) => (T)Invoke(method, args)!;

    public T CallStatic<T>(string method, params object?[] args) => (T)Invoke(method, args)!;

    private object? Invoke(string method, object?[] args)
    {
        // Recorded before the lookup, so a call that throws is still listed. A method without a
        // result needs an entry too, with null as its value.
        calls.Add((method, args));
        if (!m_answers.TryGetValue(method, out var answer))
            throw NativeCallException.NoSuchMethod("SdkManager", method, args.Length);
        return answer;
    }
}

internal sealed class RecordingAdApplication : INativeObject
{
    public List<(string Method, object?[] Args)> calls { get; } = new();

    public void Call(string method, params object?[] args) => calls.Add((method, args));

    public T Call<T>(string method, params object?[] args)
    {
        calls.Add((method, args));
        return default!;
    }
}
