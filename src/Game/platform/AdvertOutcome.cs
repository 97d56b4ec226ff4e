namespace Halvane.Platform;

/// <summary>How a simulated advert ended.</summary>
public enum AdvertOutcome
{
    /// <summary>Watched to the end; a rewarded video earns its reward.</summary>
    Completed,

    /// <summary>Closed early by the player; no reward, and the caller releases its screen lock.</summary>
    Cancelled,

    /// <summary>Could not be shown (another video is playing, or the network is not started).</summary>
    Failed,
}
