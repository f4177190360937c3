/*
 * Gamepad buttons whose held state and fresh presses InputState tracks.
 */
namespace Busline.Platform.Input;

public enum PadButton
{
    A, B, X, Y, LeftBumper, RightBumper, Back, Start, DPadUp, DPadDown, DPadLeft, DPadRight, LeftStick, RightStick,
}
