/*
 * Rates a score against three thresholds and saves the stars under the level's key in the running
 * game's prefs; the caller reads the result back from there, as nothing is returned.
 */
using System.Globalization;
using Busline.Game.State;

namespace Busline.Game.Play;

/// <summary>The star rule: a rating from the remaining time against three thresholds, never lowered.</summary>
public static class StarClass
{
    public static void SetStars(int levelno, float score, float fScore, float sScore, float tScore)
    {
        var game = Busline.Platform.GameRuntime.Current ?? throw new InvalidOperationException("no running game");
        var prefs = game.Prefs;
        var log = game.Log;
        log.Write("level : " + Plain(levelno) + " Time : " + Plain(score) + " f : " + Plain(fScore)
            + " s : " + Plain(sScore) + " t : " + Plain(tScore));

        string key = PrefKeys.LevelStars(levelno);
        int stored = prefs.GetInt(key);
        // Tested from the top, so thresholds must descend: with 100, 70 and 50, a score of 75
        // earns 2. Below the last, nothing is written and the stored rating stands.
        if (score >= fScore)
        {
            prefs.SetInt(key, 3);
            log.Write("3 Stars");
        }
        else if (score >= sScore)
        {
            // A stored 3 is kept; an equal 2 is simply written again.
            if (stored <= 2)
            {
                prefs.SetInt(key, 2);
                log.Write("2 Stars");
            }
        }
        else if (score >= tScore)
        {
            if (stored <= 1)
            {
                prefs.SetInt(key, 1);
                log.Write("1 Stars");
            }
        }
    }

    private static string Plain(int v) => v.ToString(CultureInfo.InvariantCulture);
    private static string Plain(float v) => v.ToString(CultureInfo.InvariantCulture);
}
