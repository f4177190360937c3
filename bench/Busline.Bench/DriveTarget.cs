using Busline.Game.Frontend;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform;

namespace Busline.Bench;

/// <summary>
/// A level or map the driving benches play: a career level, a story level or a free-drive map, set
/// up the way the menus set it up before its scene loads.
/// </summary>
public sealed record DriveTarget(string Title, string Scene, Action<GameRuntime> Prepare, bool HasFinish)
{
    public static readonly string[] FreeMaps = { "oldtown", "harbour", "highlands" };

    /// <summary>Story levels in which the player drives the bus or a car (the others are on foot).</summary>
    public static readonly int[] StoryDriving = { 2, 4, 5 };

    public static DriveTarget Career(int level) => new($"Level {level}", SceneNames.Level(1), game =>
    {
        Campaign.Choose(game.Prefs, story: false);
        game.Prefs.SetInt(PrefKeys.SelectedMode, 1);
        game.Prefs.SetInt(PrefKeys.CurrentLevel, level);
        GameplayScript.timeMode = true;
        GameConstants.enviormentNo = 1;
    }, HasFinish: true);

    public static DriveTarget Story(int level) => new($"Story {level}", SceneNames.Level(1), game =>
    {
        Campaign.Choose(game.Prefs, story: true);
        game.Prefs.SetInt(PrefKeys.SelectedMode, 1);
        game.Prefs.SetInt(PrefKeys.CurrentLevel, level);
        GameplayScript.timeMode = false;
        GameConstants.enviormentNo = 1;
    }, HasFinish: true);

    /// <summary>Free drive on map 1 (Old Town), 2 (Harbour) or 3 (Highlands): no clock and no finish.</summary>
    public static DriveTarget Free(int map) => new($"Free {FreeMaps[map - 1]}", SceneNames.FreeMode, game =>
    {
        Campaign.Choose(game.Prefs, story: false);
        GameplayScript.timeMode = false;
        GameConstants.enviormentNo = map;
    }, HasFinish: false);

    /// <summary>Every career level, the three free-drive maps and the story levels with driving.</summary>
    public static List<DriveTarget> All()
    {
        var list = Enumerable.Range(1, 10).Select(Career).ToList();
        list.AddRange(Enumerable.Range(1, 3).Select(Free));
        list.AddRange(StoryDriving.Select(Story));
        return list;
    }

    /// <summary>
    /// "3" (career level 3), "story4", "oldtown", "harbour", "highlands", or a group: "career",
    /// "story", "free", "all". Null for a word that is none of these.
    /// </summary>
    public static List<DriveTarget>? Parse(string word)
    {
        word = word.ToLowerInvariant();
        if (int.TryParse(word, out int n) && n is >= 1 and <= 10) return new() { Career(n) };
        if (word.StartsWith("story", StringComparison.Ordinal) && int.TryParse(word.AsSpan(5), out n) && n is >= 1 and <= 10) return new() { Story(n) };
        int map = Array.IndexOf(FreeMaps, word);
        if (map >= 0) return new() { Free(map + 1) };
        return word switch
        {
            "career" => Enumerable.Range(1, 10).Select(Career).ToList(),
            "story" => StoryDriving.Select(Story).ToList(),
            "free" => Enumerable.Range(1, 3).Select(Free).ToList(),
            "all" => All(),
            _ => null,
        };
    }
}
