/*
 * Each click handler stores its choice in the preferences, and OnStart replays the stored choices
 * through those same handlers. Day or night is applied before the weather, because rain and snow
 * read the stored day or night and then override its lights and sky. An unset key ends in tilt,
 * night or sunny, and the handler stores that choice.
 */
using Busline.Game.State;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using static Busline.Game.Frontend.FrontendOps;

namespace Busline.Game.Frontend;

/// <summary>Stores the control, day/night and weather choices and applies them to the scene; applies them again at start.</summary>
public sealed class SettingScript : ScriptComponent
{
    /// <summary>
    /// SettingsBinder can replace this, spotliht and both maps with the level's own objects, so the
    /// handlers read the fields at each use.
    /// </summary>
    public SceneObject? Lights;
    public SceneObject? spotliht;
    public SceneObject? Steering;
    public SceneObject? LeftButton;
    public SceneObject? RightButton;
    public SceneObject? nightmap;
    public SceneObject? daymap;
    public List<SceneObject> rain = new();

    private static readonly Color NightAmbient = new(0.5f, 0.5f, 0.5f, 1f);

    protected override void OnStart()
    {
        // Tilt stores 3, which has no case of its own and reaches the default branch again at the
        // next start.
        switch (Prefs.GetInt(PrefKeys.Controls, 0))
        {
            case 2: SteeringOptionClicked(); break;
            case 1: ButtonsOptionClicked(); break;
            default: TiltOptionClicked(); break;
        }

        // Read from Sound2 because the day, night and rain handlers overwrite Sound with 2.
        bool soundOn = Prefs.GetInt(PrefKeys.Sound2, 1) == 1;
        if (Prefs.GetInt(PrefKeys.DayNight, 0) == 1) dayclick();
        else
        {
            if (soundOn) PlaySoundOf("Night");
            nightclick();
        }

        switch (Prefs.GetInt(PrefKeys.Weather, 0))
        {
            case 2: Snowclick(); break;
            case 1:
                if (soundOn)
                {
                    PlaySoundOf("Rain");
                    ScheduleCall(nameof(thunder), 20f);
                }
                Rainclick();
                break;
            default: Sunnyclick(); break;
        }
    }

    public void ButtonsOptionClicked() => StoreControls(1, 0);
    public void SteeringOptionClicked() => StoreControls(2, 0);
    public void TiltOptionClicked() => StoreControls(3, 1);

    private void StoreControls(int controls, int tilt)
    {
        PlaySoundOf(ClickSound);
        Prefs.SetInt(PrefKeys.Controls, controls);
        Prefs.SetInt(PrefKeys.TiltEnabled, tilt);
    }

    /// <summary>Makes the named material the sky; an unknown name clears the sky.</summary>
    private void SetSky(string name) =>
        Game.Services.Render.Sky = SkyMaterials.Find(name) != null ? name : null;

    public void dayclick()
    {
        Prefs.SetInt(PrefKeys.DayNight, 1);
        SetSky("day");
        Show(Lights);
        Hide(spotliht);
        Prefs.SetInt(PrefKeys.Sound, 2);
        Show(daymap);
        Hide(nightmap);
    }

    public void nightclick()
    {
        Prefs.SetInt(PrefKeys.DayNight, 2);
        SetSky("night");
        Hide(Lights);
        Game.Services.Render.AmbientLight = NightAmbient;
        Show(spotliht);
        Prefs.SetInt(PrefKeys.Sound, 2);
        Hide(daymap);
        Show(nightmap);
    }

    public void Rainclick()
    {
        Prefs.SetInt(PrefKeys.Weather, 1);
        // At night the maps already suit rain; by day the cloud sky also needs the day map swapped
        // for the night one.
        if (Prefs.GetInt(PrefKeys.DayNight, 0) == 2) SetSky("night");
        else
        {
            SetSky("cloud");
            Hide(daymap);
            Show(nightmap);
        }
        Hide(Lights);
        Show(spotliht);
        Prefs.SetInt(PrefKeys.Sound, 2);
        foreach (var r in rain) Show(r);
    }

    public void Snowclick()
    {
        Prefs.SetInt(PrefKeys.Weather, 2);
        Hide(Lights);
        Show(spotliht);
        SetSky(Prefs.GetInt(PrefKeys.DayNight, 0) == 2 ? "night" : "cloud");
    }

    public void Sunnyclick()
    {
        Prefs.SetInt(PrefKeys.Weather, 3);
        // Only the rain objects change; at start the sky and lights stay as the day or night
        // handler left them.
        foreach (var r in rain) Hide(r);
    }

    public void thunder()
    {
        PlaySoundOf("Thunder");
        // Reschedules itself: the first thunder comes at 20 s, the next at 60 s and 100 s.
        ScheduleCall(nameof(thunder), 40f);
    }
}
