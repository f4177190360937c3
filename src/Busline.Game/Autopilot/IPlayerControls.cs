using System.Numerics;
using Busline.Platform.Input;
using Busline.Platform.Scenes;

namespace Busline.Game.Autopilot;

/// <summary>
/// Everything the autopilot may do: the player's own controls, as a gamepad and a mouse give them.
/// It is the only way a driver acts on the game; what it sees it reads from the scene.
/// </summary>
public interface IPlayerControls
{
    /// <summary>Right trigger, 0 to 1: the accelerator.</summary>
    void Accelerate(float amount);

    /// <summary>Left trigger, 0 to 1: the reverse pedal (it brakes while rolling forward).</summary>
    void Reverse(float amount);

    /// <summary>Left stick across, −1 full left to 1 full right.</summary>
    void Steer(float x);

    /// <summary>Left stick both ways (walking): x right, y forward.</summary>
    void Move(Vector2 stick);

    /// <summary>Holds a pad button down this frame (the brake is X).</summary>
    void Hold(PadButton button);

    /// <summary>Presses and lets go of a pad button (A starts the engine, Back opens the doors, Y the camera).</summary>
    void Tap(PadButton button);

    /// <summary>Clicks the mouse on the middle of the on-screen button <paramref name="button"/>.</summary>
    void Click(SceneObject button);
}
