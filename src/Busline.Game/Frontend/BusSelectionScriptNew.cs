/*
 * Drives the garage screen around one number, currentBus, which the arrow handlers step and the
 * tick turns into a camera position, arrow visibility and a detail panel. Ownership, cash and the
 * selected bus live in Prefs, so they outlast the scene. Selecting an owned bus stores it and
 * moves on to the level list or free mode; selecting a locked one enters the purchase path
 * instead. That path opens one of two dialogs depending on cash, and closing either schedules a
 * delayed hide that DialogReopenGuard can veto.
 */
using System.Globalization;
using System.Numerics;
using Busline.Game.State;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Ui;
using static Busline.Game.Frontend.FrontendOps;

namespace Busline.Game.Frontend;

/// <summary>The bus garage: browse five buses, buy them with cash, earn cash by video, choose the bus for the drive.</summary>
public sealed class BusSelectionScriptNew : ScriptComponent
{
    public Text? cashText;
    /// <summary>
    /// Animated parts of the buy dialog; Cashanim holds those of the not-enough-cash dialog.
    /// </summary>
    public List<SceneObject> Exitanim = new();
    public List<SceneObject> Cashanim = new();
    public SceneObject? BuyButton;
    public SceneObject? Locked;
    public SceneObject? mainMenu;
    /// <summary>Prices of buses 2 to 5.</summary>
    public List<int> busPrices = new();
    /// <summary>
    /// cmra1 to cmra5 are the viewpoints of buses 1 to 5, and cmra is the object moved to them.
    /// </summary>
    public SceneObject? cmra1;
    public SceneObject? cmra2;
    public SceneObject? cmra3;
    public SceneObject? cmra4;
    public SceneObject? cmra5;
    public SceneObject? cmra;
    public float speedFactor = 1000f;
    public Text? BusPriceText;
    public SceneObject? BuyDialog;
    public SceneObject? NotEnoughCashDialog;
    public SceneObject? leftButton;
    public SceneObject? rightButton;
    public SceneObject? VideoButton;
    public SceneObject? Bus1;
    public SceneObject? Bus2;
    public SceneObject? Bus3;
    public SceneObject? Bus4;
    public SceneObject? Bus5;
    public SceneObject? d1;
    public SceneObject? d2;
    public SceneObject? d3;
    public SceneObject? d4;
    public SceneObject? d5;

    private SceneObject? music;
    private int currentBus;

    /// <summary>The bus on show, 1 to 5.</summary>
    public int CurrentBus => currentBus;

    /// <summary>
    /// Invariant culture keeps the digits and sign the same whatever the system's language.
    /// </summary>
    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    protected override void OnLoad()
    {
        SetCashText(" " + Num(Prefs.GetInt(PrefKeys.UserCash)));
        music = FindWithTag(ObjectNames.Music);
    }

    protected override void OnStart()
    {
        // Browsing starts at bus 1 whatever bus was selected last. The time scale is reset because
        // the previous scene may have left it changed.
        currentBus = 1;
        Time.TimeScale = 1f;
        HideAllBuses();
        Show(Bus1);
        SetCashText(" " + Num(Prefs.GetInt(PrefKeys.UserCash)));
    }

    protected override void OnTick()
    {
        leftButton?.SetActive(currentBus != 1);
        rightButton?.SetActive(currentBus != 5);
        VideoButton?.SetActive(Ads.IsReady());

        var mount = MountOf(currentBus);
        if (mount != null && cmra != null)
        {
            // The clamp keeps Lerp from overshooting. With a factor of 1000, a 16 ms frame gives
            // 16, clamped to 1, so the camera jumps straight to its mount; it glides only when the
            // factor is set far lower.
            float t = Math.Clamp(speedFactor * Time.DeltaTime, 0f, 1f);
            cmra.Position = Vector3.Lerp(cmra.Position, mount.Position, t);
            cmra.Rotation = mount.LocalRotation;
        }
        // The arrow handlers hide all the detail panels, and this brings back the one for the
        // current bus on the next tick.
        Show(DetailOf(currentBus));
    }

    private SceneObject? MountOf(int bus) => bus switch { 1 => cmra1, 2 => cmra2, 3 => cmra3, 4 => cmra4, 5 => cmra5, _ => null };
    private SceneObject? BusOf(int bus) => bus switch { 1 => Bus1, 2 => Bus2, 3 => Bus3, 4 => Bus4, 5 => Bus5, _ => null };
    private SceneObject? DetailOf(int bus) => bus switch { 1 => d1, 2 => d2, 3 => d3, 4 => d4, 5 => d5, _ => null };

    /// <summary>The price of bus N (entry N − 2); buses without an entry cost nothing.</summary>
    private int PriceOf(int bus) => bus - 2 >= 0 && bus - 2 < busPrices.Count ? busPrices[bus - 2] : 0;

    private void SetCashText(string s)
    {
        if (cashText != null) cashText.text = s;
    }

    public void rightButtonClicked()
    {
        PlaySoundOf(ClickSound);
        // Only buses 1 to 4 have a right neighbour, so currentBus cannot pass 5 even if the
        // handler fires while the arrow is hidden.
        if (currentBus < 1 || currentBus > 4) return;
        HideAllBuses();
        Show(BusOf(currentBus + 1));
        currentBus++;
        BusStatus(currentBus);
    }

    public void LeftButtonClicked()
    {
        PlaySoundOf(ClickSound);
        if (currentBus < 2 || currentBus > 5) return;
        HideAllBuses();
        Show(BusOf(currentBus - 1));
        currentBus--;
        BusStatus(currentBus);
    }

    /// <summary>
    /// Sets the lock, buy button and price for a bus from its saved status: 1 is owned, 0 is for
    /// sale. Another value leaves the display as it was.
    /// </summary>
    public void BusStatus(int busNumber)
    {
        // Bus 1 comes free and is treated as owned without reading a saved status.
        if (busNumber == 1) { HideLockAndPrice(); return; }
        switch (Prefs.GetInt(PrefKeys.BusStatus(busNumber)))
        {
            case 1: HideLockAndPrice(); break;
            case 0:
                Show(Locked);
                Show(BuyButton);
                if (BusPriceText != null) BusPriceText.text = Num(PriceOf(busNumber)) + "XP";
                break;
        }
    }

    public void HideLockAndPrice()
    {
        Hide(Locked);
        Hide(BuyButton);
        if (BusPriceText != null) BusPriceText.text = "";
    }

    /// <summary>
    /// Clears the detail panels d1 to d5; the Bus1 to Bus5 objects are not touched here.
    /// </summary>
    public void HideAllBuses()
    {
        Hide(d1); Hide(d2); Hide(d3); Hide(d4); Hide(d5);
    }

    public void HideLockedButtons()
    {
        Hide(BuyButton);
        Hide(leftButton);
        Hide(rightButton);
    }

    public void ShowLockedButtons()
    {
        Show(BuyButton);
        Show(Locked);
        Show(leftButton);
        Show(rightButton);
    }

    public void BuyButtonClicked()
    {
        PlaySoundOf(ClickSound);
        // Counted before the dialog is shown, so a hide still pending from an earlier close sees
        // the new opening and leaves it alone.
        _dialogs.Opened();
        // Cash equal to the price is enough: 500 against a price of 500 opens the buy dialog.
        if (Prefs.GetInt(PrefKeys.UserCash) < PriceOf(currentBus))
        {
            Show(NotEnoughCashDialog);
            AnimateParts(Cashanim, open: true);
        }
        else
        {
            Show(BuyDialog);
            AnimateParts(Exitanim, open: true);
        }
        HideLockedButtons();
        Hide(mainMenu);
    }

    /// <summary>
    /// Completes the purchase after the cash test in BuyButtonClicked. The buy button stays hidden,
    /// since it was hidden when the dialog opened and the bus is now owned.
    /// </summary>
    public void YesButtonClickedBuyDialog()
    {
        PlaySoundOf(ClickSound);
        AnimateParts(Exitanim, open: false);
        DialogClosed();
        Show(mainMenu);
        Show(leftButton);
        Show(rightButton);
        Hide(Locked);
        if (BusPriceText != null) BusPriceText.text = "";
        Prefs.SetInt(PrefKeys.BusStatus(currentBus), 1);
        // With 1200 cash and a price of 500, 700 is saved and displayed.
        int cash = Prefs.GetInt(PrefKeys.UserCash) - PriceOf(currentBus);
        Prefs.SetInt(PrefKeys.UserCash, cash);
        SetCashText(Num(cash));
    }

    public void NoButtonClickedBuyDialog() => CloseDialog(Exitanim);

    public void OkButtonNotEnoughCash() => CloseDialog(Cashanim);

    /// <summary>
    /// Shared exit for declining and for too little cash: nothing was bought, so the lock and buy
    /// button return.
    /// </summary>
    private void CloseDialog(List<SceneObject> parts)
    {
        PlaySoundOf(ClickSound);
        AnimateParts(parts, open: false);
        ShowLockedButtons();
        Show(mainMenu);
        DialogClosed();
    }

    /// <summary>
    /// Runs one second after a close and hides both dialogs, as it is not told which one was open.
    /// </summary>
    public void cashNotEnough()
    {
        // A dialog opened again within the second (Buy at once after OK) stays up; its own close clears both.
        if (_dialogs.OpenedSinceClose) return;
        Hide(NotEnoughCashDialog);
        Hide(BuyDialog);
    }

    private readonly DialogReopenGuard _dialogs = new();

    /// <summary>
    /// The dialog objects stay active for a second after their animators are told to close.
    /// Example: the first opening makes the count 1 and its close remembers 1; reopening makes it
    /// 2, so the pending hide sees a difference and returns.
    /// </summary>
    private void DialogClosed()
    {
        _dialogs.Closed();
        ScheduleCall(nameof(cashNotEnough), 1f);
    }

    public void VideoButtonClicked()
    {
        PlaySoundOf(ClickSound);
        if (Ads.IsReady(AdPlacements.RewardedVideo))
            Ads.Show(AdPlacements.RewardedVideo, HandleShowResult);
    }

    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                Log("Error: The ad failed to be shown.");
                break;
            case ShowResult.Skipped:
                Log("The ad was skipped before reaching the end.");
                break;
            case ShowResult.Finished:
                Log("The ad was successfully shown.");
                // Only a finished video pays: 500 is added to the saved cash, while failed and
                // skipped ones are just logged.
                int cash = SavedCounter.Add(Prefs, PrefKeys.UserCash, 500);
                SetCashText(Num(cash));
                break;
        }
    }

    public void SelectButtonClicked()
    {
        PlaySoundOf(ClickSound);
        // The explicit test for bus 1 lets it through without a saved purchase.
        if (Prefs.GetInt(PrefKeys.BusStatus(currentBus)) == 1 || currentBus == 1)
        {
            // Saved before any scene change; GarageBusInfo reads the same key to mark the chosen
            // bus.
            Prefs.SetInt(PrefKeys.SelectedBus, currentBus);
            if (Prefs.GetInt(PrefKeys.SelectedMode) == 1) Scenes.Load(SceneNames.LevelSelection);
            else
            {
                ShowLoading(this);
                // The advertisement is queued ahead of the scene load, and the loading picture is
                // switched on before both.
                ScheduleCall(nameof(AdsCalling), 0f);
                ScheduleCall(nameof(nextLevelCalling), 0f);
            }
        }
        else BuyButtonClicked();
    }

    public void AdsCalling() => ShowInterstitial(this);

    public void nextLevelCalling() => Scenes.Load(SceneNames.FreeMode);

    public void BackButtonClicked()
    {
        PlaySoundOf(ClickSound);
        ShowLoading(this);
        // The tagged object may be absent or already destroyed, hence the check for both.
        if (music is { IsLive: true }) Destroy(music);
        // Makes BGScript hide the title overlay when the main menu arrives.
        BGScript.BGG = true;
        Scenes.Load(SceneNames.MainMenu);
    }
}
