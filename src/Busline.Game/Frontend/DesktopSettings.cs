using System.Globalization;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Ui;
using static Busline.Game.Frontend.FrontendOps;

namespace Busline.Game.Frontend;

/// <summary>The settings a desktop player expects besides the game's own: master volume, fullscreen, the scene's resolution, advertising, route guidance.</summary>
public sealed class DesktopSettings : ScriptComponent
{
    public const string VolumeKey = "masterVolume";
    public const string FullscreenKey = "fullscreen";
    public const string AdsKey = AdPlacements.EnabledKey;

    /// <summary>The scene's resolution in per cent of the window's (100, 75, 50), or 0 for Auto, the default.</summary>
    public const string ResolutionKey = "resolution";
    public const float VolumeStep = 0.1f;

    public Text? VolumeText;
    public Image? VolumeBar;
    public Text? FullscreenText;
    public Text? AdsText;
    public Text? GuideText;

    /// <summary>Applies the stored desktop settings to the services (at launch and when a scene starts).</summary>
    public static void Apply(Busline.Platform.GameRuntime game)
    {
        game.Services.MasterVolume = StoredVolume(game);
        // Without a stored choice the command line decides.
        if (game.Prefs.HasKey(FullscreenKey)) game.Services.Fullscreen = game.Prefs.GetInt(FullscreenKey, 0) == 1;
        game.Services.Render.Resolution = StoredResolution(game);
    }

    // Anything but the offered sizes (an old or edited save) is Auto.
    private static Resolution StoredResolution(Busline.Platform.GameRuntime game) => game.Prefs.GetInt(ResolutionKey, 0) switch
    {
        100 => Resolution.Full,
        75 => Resolution.ThreeQuarters,
        50 => Resolution.Half,
        _ => Resolution.Auto,
    };

    private static float StoredVolume(Busline.Platform.GameRuntime game)
    {
        float v = game.Prefs.GetFloat(VolumeKey, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    protected override void OnStart()
    {
        Apply(Game);
        Refresh();
    }

    public void VolumeUpClicked() => SetVolume(StoredVolume(Game) + VolumeStep);
    public void VolumeDownClicked() => SetVolume(StoredVolume(Game) - VolumeStep);

    private void SetVolume(float v)
    {
        PlaySoundOf(ClickSound);
        v = MathF.Round(Math.Clamp(v, 0f, 1f) * 10f) / 10f;
        Prefs.SetFloat(VolumeKey, v);
        Apply(Game);
        Refresh();
    }

    public void FullscreenClicked()
    {
        PlaySoundOf(ClickSound);
        Prefs.SetInt(FullscreenKey, Prefs.GetInt(FullscreenKey, 0) == 1 ? 0 : 1);
        Apply(Game);
        Refresh();
    }

    public void ResolutionAutoClicked() => SetResolution(Resolution.Auto);
    public void ResolutionFullClicked() => SetResolution(Resolution.Full);
    public void ResolutionThreeQuartersClicked() => SetResolution(Resolution.ThreeQuarters);
    public void ResolutionHalfClicked() => SetResolution(Resolution.Half);

    private void SetResolution(Resolution r)
    {
        PlaySoundOf(ClickSound);
        Prefs.SetInt(ResolutionKey, (int)r);
        Apply(Game);
    }

    public void AdsClicked()
    {
        PlaySoundOf(ClickSound);
        Prefs.SetInt(AdsKey, AdPlacements.Enabled(Prefs) ? 0 : 1);
        Refresh();
    }

    /// <summary>The route guidance of the levels (pointer, turn arrows, beacon): on by default.</summary>
    public void GuideClicked()
    {
        PlaySoundOf(ClickSound);
        Prefs.SetInt(Busline.Game.Driving.RouteGuide.EnabledKey, Busline.Game.Driving.RouteGuide.IsOn(Prefs) ? 0 : 1);
        Refresh();
    }

    private void Refresh()
    {
        float v = StoredVolume(Game);
        if (VolumeText != null) VolumeText.text = ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        if (VolumeBar != null) VolumeBar.fillAmount = v;
        if (FullscreenText != null) FullscreenText.text = Game.Services.Fullscreen ? "On" : "Off";
        if (AdsText != null) AdsText.text = AdPlacements.Enabled(Prefs) ? "On" : "Off";
        if (GuideText != null) GuideText.text = Busline.Game.Driving.RouteGuide.IsOn(Prefs) ? "On" : "Off";
    }
}
