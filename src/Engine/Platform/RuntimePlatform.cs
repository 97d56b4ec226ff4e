namespace Quillfen.Engine;

/// <summary>The platform the game runs on.</summary>
public enum RuntimePlatform
{
    Unknown = 0,
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
}
