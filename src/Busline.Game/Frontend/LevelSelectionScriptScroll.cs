using Busline.Game.State;
using Busline.Platform.Scenes;
using static Busline.Game.Frontend.FrontendOps;

namespace Busline.Game.Frontend;

/// <summary>
/// The scrolling level list of the career: locked rows show their lock and do nothing; a click on an
/// unlocked one chooses the career and goes straight to the environment selection.
/// </summary>
public sealed class LevelSelectionScriptScroll : ScriptComponent
{
    /// <summary>The lock of level 1 … 10 on its row (may be empty).</summary>
    public List<SceneObject> locks = new();

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        Campaign.Choose(Prefs, story: false);
        LevelLocks.Apply(locks, Prefs.GetInt(PrefKeys.TotalLevels, 1));
    }

    public void LevelButtonClicked(int level)
    {
        PlaySoundOf(ClickSound);
        if (!LevelLocks.IsUnlocked(level + 1, Prefs.GetInt(PrefKeys.TotalLevels, 1))) return;
        ChooseCareer(Prefs);
        Prefs.SetInt(PrefKeys.CurrentLevel, level + 1);
        ShowLoading(this);
        Scenes.Load(SceneNames.EnvironmentSelection);
    }

    public void BackButtonClicked()
    {
        PlaySoundOf(ClickSound);
        Scenes.Load(SceneNames.MainMenu);
    }
}
