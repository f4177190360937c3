using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Game.Autopilot;

/// <summary>
/// The line a driver follows through the level, as data the level content attaches: world points
/// in the middle of the lane to keep (out of the depot, round the corners, past road works), ending
/// where the level's last stretch ends. The autopilot reads it; nothing in the game acts on it.
/// </summary>
public sealed class DriveGuide : Component
{
    /// <summary>Corner points of the drive line, in order of travel.</summary>
    public Vector3[] Points { get; set; } = Array.Empty<Vector3>();

    /// <summary>
    /// Stretches (from point i to point i + 1) driven in the oncoming lane, e.g. round road works:
    /// a driver waits before such a stretch until no oncoming car is near.
    /// </summary>
    public bool[] Oncoming { get; set; } = Array.Empty<bool>();

    /// <summary>Who follows this line: the bus (the default), the player on foot or the car.</summary>
    public GuideFor For { get; set; } = GuideFor.Bus;

    /// <summary>Top speed the level wants driven, metres per second.</summary>
    public float Cruise { get; set; } = 13f;

    /// <summary>True for the stretch that starts at point <paramref name="i"/> when it runs in the oncoming lane.</summary>
    public bool IsOncoming(int i) => i >= 0 && i < Oncoming.Length && Oncoming[i];
}
