using Busline.Game.State;
using Busline.Platform.Scenes;
using static Busline.Game.Frontend.FrontendOps;

namespace Busline.Game.Frontend;

/// <summary>The full level grid: locks, earned stars, the chosen level's markers and the play button.</summary>
public sealed class LevelSelectionScript : ScriptComponent
{
    public List<SceneObject> locks = new();
    public List<SceneObject> LVL = new();
    public List<SceneObject> BButton = new();
    public SceneObject? playbtn;
    public List<SceneObject> Stars = new();
    private int lvl;
    public SceneObject? Pleasewait;

    /// <summary>Index (0 to 9) of the chosen level.</summary>
    public int ChosenLevelIndex => lvl;

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        Game.Services.Render.QualityLevel = 3;
        int t = Prefs.GetInt(PrefKeys.TotalLevels, 1);
        LevelLocks.Apply(locks, t);
        int unlocked = Math.Min(t, 10);
        for (int n = 1; n <= unlocked; n++)
        {
            if (n - 1 >= Stars.Count) break;
            var holder = Stars[n - 1];
            int k = Prefs.GetInt(PrefKeys.LevelStars(n), 0);
            for (int i = 0; i < k && i < holder.ChildCount; i++) holder.GetChild(i).SetActive(true);
        }
    }

    public void LevelButtonClicked(int level)
    {
        PlaySoundOf(ClickSound);
        int t = Prefs.GetInt(PrefKeys.TotalLevels, 1);
        int c = level + 1;
        // A locked level is shown but never chosen: a play chain already under way (Play pressed a
        // frame or two ago) must still load the unlocked level it was started for.
        bool open = LevelLocks.IsUnlocked(c, t);
        // Pressing the open level already chosen (Enter on its focused tile) starts it, as Play does.
        bool again = open && lvl == c - 1 && playbtn?.ActiveSelf == true;
        if (open) Prefs.SetInt(PrefKeys.CurrentLevel, c);
        playbtn?.SetActive(open);
        ShowOnly(LVL, c);
        ShowOnly(BButton, c);
        lvl = c - 1;
        if (again) playbtnclick();
    }

    private static void ShowOnly(List<SceneObject> items, int level)
    {
        foreach (var o in items) o.SetActive(false);
        if (level >= 1 && level <= items.Count) items[level - 1].SetActive(true);
    }

    public void playbtnclick()
    {
        Show(Pleasewait);
        ScheduleCall(nameof(LoadAd), 0f);
    }

    public void LoadAd()
    {
        ShowInterstitial(this);
        ScheduleCall(nameof(showLoading), 0f);
    }

    public void showLoading()
    {
        Hide(Pleasewait);
        FrontendOps.ShowLoading(this);
        ScheduleCall(nameof(LoadLevel), 0f);
    }

    public void LoadLevel()
    {
        // "CurrentLevel" may hold a locked level from elsewhere (an old save): never play it.
        if (!LevelLocks.IsUnlocked(Prefs.GetInt(PrefKeys.CurrentLevel), Prefs.GetInt(PrefKeys.TotalLevels, 1)))
        {
            HideLoadingPicture(this);
            return;
        }
        Scenes.Load(SceneNames.Level(1));
    }

    public void BackButtonClicked()
    {
        PlaySoundOf(ClickSound);
        Scenes.Load(SceneNames.MainMenu);
    }
}
