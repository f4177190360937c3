using System.Globalization;
using Busline.Platform.Prefs;

namespace Busline.Game.State;

/// <summary>
/// The two campaigns of ten levels: the timed career and the staged story. "Campaign" 1 means story,
/// absent or any other value career. Each keeps its own "CurrentLevel", "totalLevels" and star keys: while
/// the story is chosen the store files them as "story.CurrentLevel" and so on, so every component keeps
/// reading and writing the plain names. Cash, buses and settings are shared.
/// </summary>
public static class Campaign
{
    public const int Career = 0;
    public const int Story = 1;

    /// <summary>What the story's progression keys are filed under in the save file.</summary>
    public const string StoryPrefix = "story.";

    /// <summary>The template of story level N: "Story1" … "Story10".</summary>
    public const string StoryTemplatePrefix = "Story";

    public static readonly PrefScope Scope = new(PrefKeys.Campaign, Story, StoryPrefix, IsProgressKey);

    /// <summary>Files the story's progression apart in <paramref name="prefs"/> (once per store, before any scene loads).</summary>
    public static void Install(PrefStore prefs) => prefs.SetScope(Scope);

    public static bool IsStory(PrefStore prefs) => prefs.GetInt(PrefKeys.Campaign) == Story;

    /// <summary>Chooses the campaign: 1 for the story, 0 for the career.</summary>
    public static void Choose(PrefStore prefs, bool story) => prefs.SetInt(PrefKeys.Campaign, story ? Story : Career);

    /// <summary>"CurrentLevel", "totalLevels" and "level" + N + "stars": the keys each campaign keeps for itself.</summary>
    public static bool IsProgressKey(string key) =>
        key == PrefKeys.CurrentLevel || key == PrefKeys.TotalLevels
        || (key.Length > 10 && key.StartsWith("level", StringComparison.Ordinal) && key.EndsWith("stars", StringComparison.Ordinal));

    /// <summary>The content template of level <paramref name="n"/> of the campaign: "Level" + N or "Story" + N.</summary>
    public static string ContentTemplate(int n, bool story) =>
        story ? StoryTemplatePrefix + n.ToString(CultureInfo.InvariantCulture) : SceneNames.Level(n);
}
