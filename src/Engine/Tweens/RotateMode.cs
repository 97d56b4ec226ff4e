namespace Quillfen.Engine.Tweens;

/// <summary>How a rotation tween gets from its start angle to its end angle.</summary>
public enum RotateMode
{
    /// <summary>The shortest way round: at most half a turn, whatever the angles' whole turns.</summary>
    Shortest,

    /// <summary>Through the whole difference of the angles, so 0 to 3690 makes ten full turns and a quarter.</summary>
    Beyond360,
}
