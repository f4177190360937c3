using Busline.Game.State;
using Busline.Platform.Animation;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Ui;

namespace Busline.Game.Frontend;

/// <summary>Small steps every menu screen repeats: the click sound, the loading picture, dialog animators, links.</summary>
internal static class FrontendOps
{
    public const string ClickSound = ObjectNames.ClickSound;

    public static void Show(SceneObject? o) => o?.SetActive(true);
    public static void Hide(SceneObject? o) => o?.SetActive(false);

    /// <summary>Switches on the image of the full-screen loading picture, when the scene has one.</summary>
    public static void ShowLoading(ScriptComponent c)
    {
        var img = c.Find("Loading")?.GetComponent<Image>();
        if (img != null) img.Enabled = true;
    }

    /// <summary>Switches the loading picture off again (a load that was refused).</summary>
    public static void HideLoadingPicture(ScriptComponent c)
    {
        var img = c.Find("Loading")?.GetComponent<Image>();
        if (img != null) img.Enabled = false;
    }

    /// <summary>The career campaign in level mode with its clock running, as the mode page's Career card chooses it.</summary>
    public static void ChooseCareer(Busline.Platform.Prefs.PrefStore prefs)
    {
        Busline.Game.State.Campaign.Choose(prefs, story: false);
        prefs.SetInt(Busline.Game.State.PrefKeys.SelectedMode, 1);
        Busline.Game.Play.GameplayScript.timeMode = true;
    }

    /// <summary>Opens ("Show" true, "Close" false) or closes a dialog part's animator.</summary>
    public static void Animate(Animator? anim, bool open)
    {
        if (anim == null) return;
        if (open) { anim.SetBool("Show", true); anim.SetBool("Close", false); }
        else { anim.SetBool("Show", false); anim.SetBool("Close", true); }
    }

    /// <summary>Opens or closes the animators of every part of a dialog, as <see cref="Animate"/> does one.</summary>
    public static void AnimateParts(IEnumerable<SceneObject> parts, bool open)
    {
        foreach (var part in parts) Animate(part.GetComponent<Animator>(), open);
    }

    /// <summary>The interstitial driver of the scene, when it has one, shows its advertisement.</summary>
    public static void ShowInterstitial(ScriptComponent c) => c.FindComponent<InterstitialAds>()?.ShowInterstitial();

    public static void OpenLink(Busline.Platform.GameRuntime game, string url) => game.Services.Links.Open(url);

    public static void Quit(Busline.Platform.GameRuntime game) => game.QuitRequested = true;

    /// <summary>The back key went down this frame: Escape, or B on the gamepad.</summary>
    public static bool BackKeyWentDown(Busline.Platform.GameRuntime game) =>
        game.Input.WentDown(Busline.Platform.Input.Key.Escape) || game.Input.WentDown(Busline.Platform.Input.PadButton.B);
}
