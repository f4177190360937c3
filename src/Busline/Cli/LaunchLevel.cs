using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Prefs;

namespace Busline.Cli;

/// <summary>
/// What --campaign and --level choose, done the way the menus do it before the first scene loads: the
/// campaign, the level mode of the garage, the career clock, and the level under "CurrentLevel".
/// </summary>
public static class LaunchLevel
{
    public static void Apply(LaunchOptions options, PrefStore prefs)
    {
        if (options.Campaign == null && options.Level == null) return;
        bool story = options.Campaign == "story";
        // Set first: it decides which campaign's "CurrentLevel" the level goes to.
        Campaign.Choose(prefs, story);
        prefs.SetInt(PrefKeys.SelectedMode, 1);
        GameplayScript.timeMode = !story;
        if (options.Level is int n) prefs.SetInt(PrefKeys.CurrentLevel, n);
    }
}
