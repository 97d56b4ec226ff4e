using Quillfen.Engine;
using Quillfen.Engine.Tweens;

/// <summary>
/// Turns its node clockwise without end while it is active: the lock screen's busy indicator. Runs in
/// unscaled time so that it keeps turning while the game is paused.
/// </summary>
public sealed class BusyCircle : Component
{
    [SerializeField]
    private float m_SecondsPerTurn = 1.2f;

    /// <summary>Each activation starts a fresh turn from where the node stands.</summary>
    protected override void OnEnable()
    {
        Node.DoKill();
        Node.DoLocalRotate(Node.LocalRotation - 360f, m_SecondsPerTurn, RotateMode.Beyond360)
            .SetEase(Ease.Linear)
            .SetUnscaled()
            .SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDisable()
    {
        Node.DoKill();
    }
}
