using Busline.Platform.Prefs;

namespace Busline.Game.State;

/// <summary>Adds to a saved count (cash, points) without wrapping round: a full purse stays full.</summary>
public static class SavedCounter
{
    public static int Add(PrefStore prefs, string key, int amount)
    {
        int total = (int)Math.Clamp((long)prefs.GetInt(key, 0) + amount, int.MinValue, int.MaxValue);
        prefs.SetInt(key, total);
        return total;
    }
}
