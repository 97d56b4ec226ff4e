using Quillfen.Engine;

namespace Halvane.Platform;

/// <summary>The native layer of the desktop build: one SDK manager and the advert stand-in's application object.</summary>
public sealed class DesktopNativePlatform : INativePlatform
{
    private readonly DesktopNativeSdk m_sdk;
    private readonly DesktopAdApplication m_adApplication = new();

    public DesktopNativePlatform()
        : this(new DesktopNativeSdk())
    {
    }

    public DesktopNativePlatform(DesktopNativeSdk sdk)
    {
        m_sdk = sdk;
    }

    public INativeSdk GetSdkManager() => m_sdk;

    public INativeObject? GetAdApplication() => m_adApplication;

    public void OpenUrl(string url)
    {
        // App-store and other phone addresses have nothing to open them here.
        Log.Info($"no handler on this machine for {url}");
    }
}
