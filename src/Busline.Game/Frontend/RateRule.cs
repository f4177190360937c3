using Busline.Game.State;

namespace Busline.Game.Frontend;

/// <summary>The rate prompt both menus share: every third start of the menu until the player has rated.</summary>
internal static class RateRule
{
    public static void Apply(Busline.Platform.Prefs.PrefStore prefs, Action showRateDialog)
    {
        int n = prefs.GetInt(PrefKeys.ShowRateDialog, 1);
        if (prefs.GetInt(PrefKeys.AlreadyRated, 0) == 0 && n % 3 == 0) showRateDialog();
        prefs.SetInt(PrefKeys.ShowRateDialog, n + 1);
    }
}
