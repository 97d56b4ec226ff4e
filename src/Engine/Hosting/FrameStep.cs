namespace Quillfen.Engine;

/// <summary>Points of the frame at which engine subsystems can hook their own per-frame work.</summary>
public enum FrameStep
{
    /// <summary>After the frame's input has been read, before fixed steps: pointer event delivery.</summary>
    Input,

    /// <summary>After each fixed step's FixedUpdate calls.</summary>
    FixedStep,

    /// <summary>After Update, invokes and step sequences, before LateUpdate: tweens.</summary>
    Animate,

    /// <summary>After LateUpdate, before drawing: layout that drawing reads.</summary>
    Layout,

    /// <summary>After drawing and the end-of-frame sequences.</summary>
    EndOfFrame,
}
