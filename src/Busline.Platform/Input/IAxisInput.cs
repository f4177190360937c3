namespace Busline.Platform.Input;

/// <summary>An on-screen control with two axes (joystick, steering wheel) that a script can set.</summary>
public interface IAxisInput
{
    /// <summary>Sets the control's axes, each -1 to 1 (a steering wheel uses only x).</summary>
    void SetAxis(float x, float y);
}
