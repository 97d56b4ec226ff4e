namespace Halvane.Platform;

/// <summary>The entry points of the native layer: the class-level lookups that hand out its objects.</summary>
public interface INativePlatform
{
    /// <summary>The SDK manager instance (the class's static "instance").</summary>
    INativeSdk GetSdkManager();

    /// <summary>The advert network's application object (its static "getAdApplication"), or null while it is not there.</summary>
    INativeObject? GetAdApplication();

    /// <summary>Opens an address with whatever the platform uses for it.</summary>
    void OpenUrl(string url);
}
