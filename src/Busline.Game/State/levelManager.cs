using Busline.Platform.Scenes;

namespace Busline.Game.State;

/// <summary>
/// Instantiates the content of the stored level when a level scene loads: "Level" + N in the career,
/// "Story" + N in the story campaign.
/// </summary>
public sealed class levelManager : ScriptComponent
{
    /// <summary>The level number read from "CurrentLevel" at the last load.</summary>
    public static int currentLevel;

    protected override void OnLoad()
    {
        // Every level attempt may fail once through the failure triggers.
        Missions.ColliderForGameOver.fail = false;

        int n = Prefs.GetInt(PrefKeys.CurrentLevel);
        currentLevel = n;
        if (n >= 1 && n <= 10) Scenes.Instantiate(Campaign.ContentTemplate(n, Campaign.IsStory(Prefs)));
    }
}
