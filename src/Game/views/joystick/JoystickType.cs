namespace Halvane.Ui.Joystick;

/// <summary>Where a joystick's area sits when touched.</summary>
public enum JoystickType
{
    /// <summary>The area stays at its rest place; a touch anywhere on the joystick starts a move at once.</summary>
    Fixed = 0,

    /// <summary>The area jumps to the touch; moves start with dragging.</summary>
    Move = 1,
}
