namespace Busline.Game.Play;

/// <summary>
/// A level's controller, timed or staged: once it has begun to show the level won or lost, the
/// guidance (pointers, beacons, turn cues) and the pause give way to the outcome.
/// </summary>
public interface ILevelOutcome
{
    /// <summary>The level's outcome has been asked for; its sequence runs on to the dialog.</summary>
    bool OutcomeUnderWay { get; }
}
