using System.Numerics;

namespace Halvane.Ui.Joystick;

/// <summary>The thumb moved: <paramref name="dir"/> is a unit direction (zero at the centre), <paramref name="strength"/> 0 to 1.</summary>
public delegate void OnJoystickMove(Vector2 dir, float strength);
