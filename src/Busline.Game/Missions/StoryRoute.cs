using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Game.Missions;

/// <summary>
/// The way through a story level as data: the points the player's vehicle follows from stage to
/// stage, in order, and the lanes beside them it may move into to pass traffic (metres to the right
/// of the way, 0 being the way itself).
/// </summary>
public sealed class StoryRoute : Component
{
    public Vector3[] points = Array.Empty<Vector3>();
    public float[] lanes = { 0f };
    /// <summary>The speed the level is meant to be driven at, in metres per second.</summary>
    public float pace = 12f;
    /// <summary>The vehicle that drives this way ("BUS11" or "CAR11").</summary>
    public string vehicle = "BUS11";
}
