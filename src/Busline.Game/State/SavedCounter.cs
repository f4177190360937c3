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

    /// <summary>
    /// Adds to a saved sum of money (the cash, the run's points): a loss larger than what is there
    /// (a crash penalty, a failed run) takes it to 0, never below. A sum an older save holds below 0
    /// is kept as it is, neither lowered further nor thrown away, and shows as 0.
    /// </summary>
    public static int AddMoney(PrefStore prefs, string key, int amount)
    {
        long current = prefs.GetInt(key, 0);
        long total = current + amount;
        if (amount < 0 && total < 0) total = Math.Min(current, 0L);
        int stored = (int)Math.Clamp(total, int.MinValue, int.MaxValue);
        prefs.SetInt(key, stored);
        return stored;
    }

    /// <summary>A sum of money as the game shows it: never below 0.</summary>
    public static int Shown(int money) => Math.Max(0, money);

    /// <summary>The saved sum of money under <paramref name="key"/> as the game shows it.</summary>
    public static int Money(PrefStore prefs, string key) => Shown(prefs.GetInt(key, 0));
}
