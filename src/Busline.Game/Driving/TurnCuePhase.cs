namespace Busline.Game.Driving;

/// <summary>What the big turn cue in the middle of the screen says about the next corner of the route.</summary>
public enum TurnCuePhase
{
    /// <summary>No corner near: the cue is hidden.</summary>
    None,
    /// <summary>The turn-in point is near: "Get ready", the arrow growing as it comes.</summary>
    Ready,
    /// <summary>From the turn-in point until the bus is well into the turn: steer now, at full lock.</summary>
    Now,
}
