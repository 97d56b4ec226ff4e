namespace Halvane.Platform;

/// <summary>A native call failed: the method is missing, its arguments do not fit, or the native side threw.</summary>
public sealed class NativeCallException : Exception
{
    public NativeCallException(string message)
        : base(message)
    {
    }

    /// <summary>The failure for a method the native object does not have.</summary>
    public static NativeCallException NoSuchMethod(string owner, string method, int argCount)
    {
        return new NativeCallException($"no method {owner}.{method} taking {argCount} argument(s)");
    }
}
