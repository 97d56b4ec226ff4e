using System.Numerics;

namespace Quillfen.Engine;

/// <summary>
/// One pointer change within a frame, in screen pixels with the origin at the bottom-left corner and y
/// growing upwards (the host flips window coordinates). <paramref name="Button"/> is 0 for the primary button.
/// </summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, int Button = 0);
