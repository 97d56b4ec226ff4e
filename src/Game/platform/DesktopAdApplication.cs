/*
 * Answers two method names through a switch in Invoke, which checks the arguments, hands the SDK
 * configuration to the shared AdvertStandIn, and throws NativeCallException for any other name.
 */
namespace Halvane.Platform;

/// <summary>The advert network's application object on the desktop, backed by <see cref="AdvertStandIn"/>.</summary>
public sealed class DesktopAdApplication : INativeObject
{
    private const string kOwner = "UnionApplication";

    public void Call(string method, params object?[] args)
    {
        Invoke(method, args);
    }

    public T Call<T>(string method, params object?[] args)
    {
        // Invoke runs first, so asking initSDKConfig for a result still configures the adverts and
        // then throws, because its null matches no T.
        return NativeArgs.Result<T>(method, Invoke(method, args));
    }

    private static object? Invoke(string method, object?[] args)
    {
        switch (method)
        {
            case "initSDKConfig":
                AdvertStandIn.instance.InitSdkConfig(
                    NativeArgs.Get<string>(method, args, 2, 0), NativeArgs.Get<string>(method, args, 2, 1));
                return null;
            case "isInRootState":
                NativeArgs.None(method, args);
                return false;
            default:
                throw NativeCallException.NoSuchMethod(kOwner, method, args.Length);
        }
    }
}
