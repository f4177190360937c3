namespace Busline.Game.State;

/// <summary>Every key of the saved progress and settings, as the readers and writers spell it.</summary>
public static class PrefKeys
{
    public const string CurrentLevel = "CurrentLevel";
    public const string TotalLevels = "totalLevels";
    public const string UserCash = "UserCash";
    public const string Crash = "crash";
    public const string SelectedBus = "SelectedBus";
    public const string SelectedMode = "SelectedMode";
    public const string ShowRateDialog = "ShowRateDialog";
    public const string AlreadyRated = "AlreadyRated";
    public const string Sound = "sound";
    public const string Sound2 = "sound2";
    public const string Controls = "Controls";
    public const string TiltEnabled = "tiltEnabled";
    public const string DayNight = "daynight";
    public const string Weather = "weather";
    public const string BusSpeed = "BusSpeed";

    /// <summary>Which campaign the level selection, the level loader and the progression keys serve: 1 story, anything else career.</summary>
    public const string Campaign = "Campaign";

    /// <summary>Best star rating of a level: "level3stars".</summary>
    public static string LevelStars(int level) => "level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "stars";

    /// <summary>Ownership of bus 2 to 5: "Bus2Status".</summary>
    public static string BusStatus(int bus) => "Bus" + bus.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Status";
}
