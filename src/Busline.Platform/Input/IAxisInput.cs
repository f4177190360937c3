namespace Busline.Platform.Input;

/// <summary>
/// An on-screen control with two axes (joystick, steering wheel) that a script can set: each -1 to 1,
/// x right, y up (a steering wheel uses only x). A value of (0, 0) lets the control go.
/// </summary>
public interface IAxisInput
{
    void SetAxis(float x, float y);
}
