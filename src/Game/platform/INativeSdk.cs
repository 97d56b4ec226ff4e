namespace Halvane.Platform;

/// <summary>The maker's native SDK manager object, with the static methods of its class.</summary>
public interface INativeSdk : INativeObject
{
    /// <summary>Calls a static method of the SDK manager's class.</summary>
    T CallStatic<T>(string method, params object?[] args);
}
