using Busline.Game.Frontend;
using Busline.Game.State;
using Busline.Platform.Scenes;
using Busline.Platform.Services;

namespace Busline.Game.Play;

/// <summary>The complete screen of a timed level: stars for the time left, Next and Home.</summary>
public sealed class GameCompleteScript : ScriptComponent
{
    private readonly float star1 = 100f;
    private readonly float star2 = 70f;
    private readonly float star3 = 50f;

    public SceneObject[] stars = Array.Empty<SceneObject>();
    private SceneObject? music;
    private bool _rated;

    protected override void OnStart()
    {
        music = FindWithTag(ObjectNames.Music);
    }

    /// <summary>
    /// Rates the time left once the clock has stopped for good (the game frozen behind the dialog):
    /// the clock runs on a moment after the dialog opens, and the rating is for the time it shows.
    /// </summary>
    public void RateFinalTime()
    {
        if (_rated) return;
        _rated = true;
        StarClass.SetStars(Prefs.GetInt(PrefKeys.CurrentLevel), GameplayScript.currentTime, star1, star2, star3);
        int k = Prefs.GetInt(PrefKeys.LevelStars(Prefs.GetInt(PrefKeys.CurrentLevel)));
        for (int i = 0; i < k && i < stars.Length; i++) stars[i].Show();
    }

    public void NextButtonClicked()
    {
        PlaySoundOf(ObjectNames.ClickSound);
        Time.TimeScale = 1f;
        int n = Prefs.GetInt(PrefKeys.CurrentLevel, 1) + 1;
        Prefs.SetInt(PrefKeys.CurrentLevel, n);
        Scenes.Load(n > 10 ? SceneNames.MainMenu : SceneNames.Level(n));
    }

    public void HomeButtonClicked()
    {
        PlaySoundOf(ObjectNames.ClickSound);
        if (Ads.IsReady()) Ads.Show();
        else FindComponent<InterstitialAds>()?.ShowInterstitial();
        if (music != null) Destroy(music);
        Time.TimeScale = 1f;
        BGScript.BGG = true;
        Scenes.Load(SceneNames.MainMenu);
    }
}
