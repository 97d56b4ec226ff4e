namespace Halvane.Ui.Joystick;

/// <summary>A joystick gesture ended.</summary>
public delegate void OnJoystickExit();
