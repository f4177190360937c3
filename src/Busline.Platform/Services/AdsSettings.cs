using Busline.Platform.Prefs;

namespace Busline.Platform.Services;

/// <summary>Placement names and the player's advertising switch, kept under a key of its own.</summary>
public static class AdPlacements
{
    /// <summary>The rewarded video placement; null or empty is the default placement.</summary>
    public const string RewardedVideo = "rewardedVideo";

    /// <summary>Pref key of the advertising switch: 1 on (the default), 0 off.</summary>
    public const string EnabledKey = "adsEnabled";

    /// <summary>Switched off, every placement reads as not ready, which the game already handles.</summary>
    public static bool Enabled(PrefStore prefs) => prefs.GetInt(EnabledKey, 1) != 0;
}
