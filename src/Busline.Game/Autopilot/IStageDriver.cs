namespace Busline.Game.Autopilot;

/// <summary>
/// Plays one kind of stage through the player's controls: the bus, a dialog, a walk, a car. The
/// autopilot asks each in turn whether the scene is theirs this frame; the first that says yes drives.
/// </summary>
public interface IStageDriver
{
    /// <summary>A short name for the log and the status flag ("dialog", "bus", …).</summary>
    string Name { get; }

    /// <summary>True when this frame's scene is this driver's to play.</summary>
    bool Wants(AutopilotView view);

    /// <summary>Reads the scene through <paramref name="view"/> and sets this frame's controls.</summary>
    void Drive(AutopilotView view, IPlayerControls controls);
}
