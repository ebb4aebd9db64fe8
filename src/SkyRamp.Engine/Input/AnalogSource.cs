namespace SkyRamp.Engine.Input;

/// <summary>The analog gamepad control a named axis follows directly.</summary>
enum AnalogSource { None, LeftStickX, LeftStickY, LeftTrigger, RightTrigger }
