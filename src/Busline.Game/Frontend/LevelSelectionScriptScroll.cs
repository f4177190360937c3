using Busline.Game.State;
using Busline.Platform.Scenes;
using static Busline.Game.Frontend.FrontendOps;

namespace Busline.Game.Frontend;

/// <summary>The scrolling level list: a click goes straight to the environment selection.</summary>
public sealed class LevelSelectionScriptScroll : ScriptComponent
{
    protected override void OnStart() => Time.TimeScale = 1f;

    public void LevelButtonClicked(int level)
    {
        PlaySoundOf(ClickSound);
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
