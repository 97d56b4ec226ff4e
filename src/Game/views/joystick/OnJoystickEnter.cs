namespace Halvane.Ui.Joystick;

/// <summary>A joystick gesture began.</summary>
public delegate void OnJoystickEnter();
