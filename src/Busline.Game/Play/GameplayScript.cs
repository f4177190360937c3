using System.Globalization;
using Busline.Game.State;
using Busline.Platform.Animation;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Ui;

namespace Busline.Game.Play;

/// <summary>Runs a timed level: objective dialog, clock, and the complete and failed sequences.</summary>
public sealed class GameplayScript : ScriptComponent, ILevelOutcome
{
    public static bool isGameStarted;
    public static bool isGameComplete;
    public static bool timeMode;
    public static float currentTime;

    public SceneObject[] failanim = Array.Empty<SceneObject>();
    public SceneObject[] companim = Array.Empty<SceneObject>();
    public Text? TimeText;
    public float LevelTime;
    public SceneObject? ssound;
    public SceneObject? plzwait;
    public SceneObject? GameCompleteDialog;
    public SceneObject? GameFailDialog;

    /// <summary>
    /// The level's outcome has been asked for (the finish reached, the clock run out, a failure): from
    /// then on its sequence runs to the dialog, and the pause menu neither opens nor stays over it.
    /// </summary>
    public bool OutcomeUnderWay { get; private set; }

    // The clock text changes once a second; rebuilding it only then keeps the frame free of garbage.
    private int _shownSeconds = int.MinValue;
    private int _shownVersion = -1;

    protected override void OnStart()
    {
        FindComponent<ObjectiveDialogScript>()?.ShowObjectiveDialog();
        isGameStarted = false;
        isGameComplete = false;
        OutcomeUnderWay = false;
        currentTime = LevelTime;
    }

    protected override void OnTick()
    {
        if (!isGameStarted) return;
        if (currentTime > 0 && !PauseMenuScript.isGamePaused && timeMode)
        {
            currentTime -= Time.DeltaTime;
            ShowClock();
            return;
        }
        if (!isGameComplete && currentTime <= 0 && !PauseMenuScript.isGamePaused)
        {
            GameFailforAdsCalling();
            isGameComplete = true;
        }
    }

    private void ShowClock()
    {
        if (TimeText == null) return;
        int s = (int)currentTime;
        // Written in place once a second (or when something else rewrote it): no string per change.
        if (s != _shownSeconds || TimeText.Version != _shownVersion)
        {
            _shownSeconds = s;
            Span<char> shown = stackalloc char[32];
            TimeText.Show(shown[..WriteMinuteSeconds(currentTime, shown)]);
            _shownVersion = TimeText.Version;
        }
    }

    public static string ToMinuteSeconds(float time)
    {
        Span<char> shown = stackalloc char[32];
        return new string(shown[..WriteMinuteSeconds(time, shown)]);
    }

    /// <summary>"m : ss" of <paramref name="time"/> into <paramref name="into"/> (room for 32); the length written.</summary>
    public static int WriteMinuteSeconds(float time, Span<char> into)
    {
        int s = (int)time;
        int m = s / 60;
        int r = s % 60;
        m.TryFormat(into, out int n, default, CultureInfo.InvariantCulture);
        var gap = r < 10 ? " : 0" : " : ";
        gap.CopyTo(into[n..]);
        n += gap.Length;
        r.TryFormat(into[n..], out int w, default, CultureInfo.InvariantCulture);
        return n + w;
    }

    public void GameFailforAdsCalling()
    {
        BeginOutcome();
        SetImage("failImg", true);
        ScheduleCall(nameof(PleaseWaitImage), 1f);
        ScheduleCall(nameof(AdsCalling), 2f);
        ScheduleCall(nameof(ShowGameOver), 2f);
    }

    public void GameCompleteforAdsCalling()
    {
        BeginOutcome();
        SetImage("completeImg", true);
        ScheduleCall(nameof(PleaseWaitImage), 1f);
        ScheduleCall(nameof(AdsCalling), 2f);
        ScheduleCall(nameof(ShowGameComplete), 2f);
    }

    private void BeginOutcome()
    {
        OutcomeUnderWay = true;
        FindComponent<PauseMenuScript>()?.GiveWayToOutcome();
    }

    public void PleaseWaitImage()
    {
        var fail = ImageOf("failImg");
        if (fail != null && fail.Enabled) fail.Enabled = false;
        var complete = ImageOf("completeImg");
        if (complete != null && complete.Enabled) complete.Enabled = false;
        plzwait?.Show();
    }

    public void AdsCalling()
    {
        plzwait?.Hide();
        FindComponent<InterstitialAds>()?.ShowInterstitial();
    }

    public void ShowGameOver()
    {
        AddCash(Prefs.GetInt(PrefKeys.Crash));
        Prefs.SetInt(PrefKeys.Crash, 0);
        PlaySoundOf("LevelFailSound");
        isGameComplete = true;
        GameFailDialog?.Show();
        foreach (var part in failanim) part.GetComponent<Animator>()?.SetBool("Show", true);
        Time.TimeScale = 0.01f;
    }

    public void ShowGameComplete()
    {
        AddCash(Prefs.GetInt(PrefKeys.Crash));
        Prefs.SetInt(PrefKeys.Crash, 0);
        PlaySoundOf("LevelCompleteSound");
        int total = Prefs.GetInt(PrefKeys.TotalLevels, 1);
        if (total == Prefs.GetInt(PrefKeys.CurrentLevel, 1)) Prefs.SetInt(PrefKeys.TotalLevels, total + 1);
        ssound?.Hide();
        isGameComplete = true;
        GameCompleteDialog?.Show();
        foreach (var part in companim) part.GetComponent<Animator>()?.SetBool("Show", true);
        ScheduleCall(nameof(time), 0.7f);
        AddCash(LevelAward());
    }

    /// <summary>
    /// N × 1000 for the level content "Level" + N that this level scene loaded. Level selection starts
    /// every level in the scene "Level1", so the scene's own name does not tell which level was played.
    /// </summary>
    private int LevelAward()
    {
        if (!SceneNames.IsLevelScene(Scenes.CurrentName)) return 0;
        int n = levelManager.currentLevel;
        return n >= 1 && n <= 10 ? n * 1000 : 0;
    }

    public void time()
    {
        Time.TimeScale = 0f;
        FindComponent<GameCompleteScript>()?.RateFinalTime();
    }

    public void ShowGameButtons() { }

    public void HideGameButtons() { }

    public void AddCash(int cashWin) => SavedCounter.Add(Prefs, PrefKeys.UserCash, cashWin);

    private Image? ImageOf(string name) => Find(name)?.GetComponent<Image>();

    private void SetImage(string name, bool drawn)
    {
        var img = ImageOf(name);
        if (img != null) img.Enabled = drawn;
    }
}
