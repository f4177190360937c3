namespace Busline.Platform.Input;

/// <summary>
/// A source of player input that writes into <see cref="InputState"/> after the devices were polled
/// (or a script set it), before anything reads it: a virtual device such as the autopilot.
/// </summary>
public interface IInputFeed
{
    /// <summary>Reads what the real devices did this frame, then writes this device's own input.</summary>
    void Feed(InputState input);
}
