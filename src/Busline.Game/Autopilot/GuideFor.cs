namespace Busline.Game.Autopilot;

/// <summary>Which stage of a level a <see cref="DriveGuide"/> is for.</summary>
public enum GuideFor
{
    Bus,
    Walk,
    Car,
}
