namespace Halvane.Platform;

/// <summary>
/// A native object reached by method name, as the phone build reaches its native classes.
/// A method the object lacks, or arguments of the wrong kinds, raise <see cref="NativeCallException"/>.
/// Calls are made on the main thread; answers come back later through the SDK callback component.
/// </summary>
public interface INativeObject
{
    /// <summary>Calls a method that returns nothing.</summary>
    void Call(string method, params object?[] args);

    /// <summary>Calls a method that returns an int, a bool or a string.</summary>
    T Call<T>(string method, params object?[] args);
}
