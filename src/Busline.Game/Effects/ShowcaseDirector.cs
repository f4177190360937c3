/*
 * Runs a demo street whose weather, sky and widget gallery are switched by public click handlers.
 * Scene objects are looked up by name at the moment of use, and a missing one is skipped without
 * error. The tick reads the T key as a second way to toggle snow and modulates the engine sound,
 * while a repeating schedule bursts dust.
 */
using Busline.Game.State;
using Busline.Platform.Audio;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Game.Effects;

/// <summary>Wires the showcase's buttons and keeps the bus's engine note breathing.</summary>
public sealed class ShowcaseDirector : ScriptComponent
{
    public SceneObject? Gallery { get; set; }

    protected override void OnStart() => ScheduleRepeating(nameof(PuffDust), 1.5f, 4f);

    /// <summary>A puff of crash dust beside the bus now and then.</summary>
    private void PuffDust() => Find("Dust")?.GetComponent<ParticleSystem>()?.Burst(45);

    protected override void OnTick()
    {
        if (Game.Input.WentDown(Key.T)) SnowButtonClicked();
        var engine = Find("engine")?.GetComponent<AudioSource>();
        // Pitch swings between 0.78 and 1.02; at 0.7 radians per second a full swing takes about 9
        // seconds.
        if (engine != null) engine.Pitch = 0.9f + 0.12f * MathF.Sin(Time.Time * 0.7f);
    }

    public void DayButtonClicked() => SetSky("day");
    public void NightButtonClicked() => SetSky("night");
    public void CloudButtonClicked() => SetSky("cloud");

    public void RainButtonClicked()
    {
        PlaySoundOf(ObjectNames.ClickSound);
        var rain = Find("Rain")?.GetComponent<ParticleSystem>();
        if (rain != null) rain.Enabled = !rain.Enabled;
        var sound = Find("rain sound")?.GetComponent<AudioSource>();
        // The sound copies the rain's new state instead of toggling itself, so the two cannot
        // drift apart; without a rain system it is switched off.
        if (sound != null) sound.Enabled = rain?.Enabled ?? false;
    }

    public void SnowButtonClicked()
    {
        var snow = Find("Snow")?.GetComponent<ParticleSystem>();
        if (snow != null) snow.Enabled = !snow.Enabled;
    }

    /// <summary>Hides or shows the widget gallery so the street can be seen whole.</summary>
    public void WidgetsButtonClicked()
    {
        PlaySoundOf(ObjectNames.ClickSound);
        Gallery?.SetActive(!Gallery.ActiveSelf);
    }

    private void SetSky(string sky)
    {
        PlaySoundOf(ObjectNames.ClickSound);
        Game.Services.Render.Sky = sky;
    }
}
