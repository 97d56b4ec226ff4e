namespace Halvane.Platform;

/// <summary>Argument and result checks for the desktop native objects, mirroring a bridge's signature matching.</summary>
internal static class NativeArgs
{
    /// <summary>Checks the argument count and returns argument <paramref name="index"/> as <typeparamref name="T"/>.</summary>
    public static T Get<T>(string method, object?[] args, int count, int index)
    {
        if (args.Length != count)
            throw new NativeCallException($"{method} takes {count} argument(s), got {args.Length}");
        return args[index] switch
        {
            T value => value,
            null when default(T) == null => default!,
            var other => throw new NativeCallException(
                $"{method}: argument {index} is {other?.GetType().Name ?? "null"}, expected {typeof(T).Name}"),
        };
    }

    /// <summary>Checks that a method was called without arguments.</summary>
    public static void None(string method, object?[] args)
    {
        if (args.Length != 0)
            throw new NativeCallException($"{method} takes no arguments, got {args.Length}");
    }

    /// <summary>Converts a native result to the type the caller asked for, failing as a bridge would on a mismatch.</summary>
    public static T Result<T>(string method, object? value)
    {
        if (value is T typed)
            return typed;
        throw new NativeCallException($"{method} returns {value?.GetType().Name ?? "nothing"}, asked for {typeof(T).Name}");
    }
}
