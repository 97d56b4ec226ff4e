namespace Quillfen.Engine;

/// <summary>What happened to the pointer.</summary>
public enum PointerEventKind
{
    Move,
    Down,
    Up,
}
