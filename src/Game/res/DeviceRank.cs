namespace Halvane;

/// <summary>The device class that <see cref="UPlatform.GetDeviceRank"/> reports.</summary>
public enum DeviceRank
{
    Low = 0,
    Mid = 1,
    High = 2,
}
