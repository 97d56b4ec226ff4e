namespace Quillfen.Engine;

/// <summary>How much of a frame background loading may take; a hint kept for hosts that stream.</summary>
public enum BackgroundLoadingPriority
{
    Low = 0,
    BelowNormal = 1,
    Normal = 2,
    High = 4,
}
