namespace Quillfen.Desktop.Input;

/// <summary>A mouse button going down or up at a window pixel (origin top-left); button 0 is the primary one.</summary>
internal readonly record struct ButtonEvent(bool Down, int Button, int X, int Y);
