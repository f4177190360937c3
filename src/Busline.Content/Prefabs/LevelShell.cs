using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Levels;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Audio;
using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Ui;

namespace Busline.Content.Prefabs;

/// <summary>
/// The shell every level scene shares: camera, driving controls, sounds, the interstitial driver, the
/// HUD, the timed controller and the objective, please-wait, outcome and pause dialogs. The level's own
/// content goes in between the HUD and the dialogs, so it can find the HUD when it loads and the
/// dialogs stay on top; its <see cref="LevelInfo"/> gives the objective and the time limit.
/// </summary>
public static class LevelShell
{
    public const int HudSortOrder = 10;
    public const int DialogSortOrder = 20;

    /// <summary>Builds the shell around the content that <paramref name="addContent"/> adds to the scene.</summary>
    public static SceneObject Build(SceneContext scene, Action<SceneContext> addContent)
    {
        bool simpleCamera = UsesSimpleCamera(scene);
        var camera = scene.Add(simpleCamera ? CameraRig.SimpleMainCamera() : CameraRig.MainCamera());
        scene.Add(Sound("buttonclick", "click"));
        scene.Add(Sound("LevelFailSound", "failed"));
        scene.Add(Sound("LevelCompleteSound", "complete"));
        scene.Add(new SceneObject("InterstitialAds").With(new InterstitialAds()));
        var controls = scene.Add(DrivingControls.Build());
        var hud = scene.Add(Hud());

        addContent(scene);

        if (simpleCamera)
        {
            var fleet = scene.Game.Scenes.Find(BusFleet.RootName);
            if (fleet != null) CameraRig.FollowFleet(camera.GetComponent<Busline.Game.Driving.CamSmoothFollow>()!, fleet,
                    scene.Game.Prefs.GetInt(Busline.Game.State.PrefKeys.SelectedBus, 1));
            // One view only: a button that cycles views would do nothing here.
            controls.FindDescendant("CameraButton")?.Hide();
        }

        var info = scene.Game.Scenes.FindComponent<LevelInfo>() ?? InfoFromLayout(scene) ?? new LevelInfo();
        if (!info.ShowClock) hud.FindDescendant("Clock")?.Hide();

        var controller = new SceneObject("GameController");
        var objective = new ObjectiveDialogScript();
        var pause = new PauseMenuScript { startEngin = controls.FindDescendant("StartEngineButton") };
        controller.With(objective).With(pause);

        var dialogs = Gui.Canvas("Dialogs", DialogSortOrder);
        var objectiveDialog = Dialogs.Objective(objective, info.Title, info.Objective);
        objective.ObjectiveDialog = objectiveDialog.Root;
        objective.Objanim = objectiveDialog.Parts;
        dialogs.Add(objectiveDialog.Root);

        if (info.Timed)
        {
            var plzwait = Dialogs.PleaseWait();
            dialogs.Add(plzwait);

            var complete = CompleteDialog(scene);
            dialogs.Add(complete.Dialog.Root);

            var failed = Dialogs.Failed(new GameFailScript());
            dialogs.Add(failed.Root);

            var timeText = hud.FindDescendant("TimeText")?.GetComponent<Text>();
            if (timeText != null) timeText.text = GameplayScript.ToMinuteSeconds(info.LevelTime);
            controller.With(new GameplayScript
            {
                failanim = failed.Parts,
                companim = complete.Dialog.Parts,
                TimeText = timeText,
                LevelTime = info.LevelTime,
                ssound = info.LevelSound,
                plzwait = plzwait,
                GameCompleteDialog = complete.Dialog.Root,
                GameFailDialog = failed.Root,
            });
            controller.With(new ResultReadout
            {
                Dialog = complete.Dialog.Root,
                TimeLeftText = complete.TimeLeft,
                PointsText = complete.Points,
                CashText = complete.Cash,
            });
        }

        var pauseDialog = Dialogs.Pause(pause);
        pause.PauseDialog = pauseDialog.Root;
        pause.pauseanim = pauseDialog.Parts;
        dialogs.Add(pauseDialog.Root);

        // The pause button sits on the HUD but is bound to the pause menu built here.
        // A staged level's content binds it to its own controller's pause instead.
        var pauseButton = hud.FindDescendant("PauseButton");
        if (pauseButton?.GetComponent<Button>()?.OnClick == null) pauseButton?.Calls(pause, nameof(PauseMenuScript.PauseButtonClicked));

        dialogs.Add(Loading());
        scene.Add(controller);
        scene.Add(dialogs);
        return controller;
    }

    /// <summary>Whether the level about to load is driven under the plain follow camera.</summary>
    private static bool UsesSimpleCamera(SceneContext scene)
    {
        if (!SceneNames.IsLevelScene(scene.Name) || Campaign.IsStory(scene.Game.Prefs)) return false;
        int n = scene.Game.Prefs.GetInt(PrefKeys.CurrentLevel);
        return n >= 1 && n <= 10 && LevelContent.Layout(n)?.SimpleCamera == true;
    }

    /// <summary>The complete dialog: the compact front end ends a level on the compact screen without stars.</summary>
    private static Dialogs.CompleteDialog CompleteDialog(SceneContext scene)
    {
        if (scene.Game.Services.Options.TryGetValue("menu", out var menu) && menu == "compact")
            return Dialogs.CompactComplete(new GameCompleteScript1());
        var screen = new GameCompleteScript();
        var complete = Dialogs.Complete(screen);
        screen.stars = complete.Stars;
        return complete;
    }

    /// <summary>The objective and time of a route level laid out as data, when its content carries no <see cref="LevelInfo"/>.</summary>
    private static LevelInfo? InfoFromLayout(SceneContext scene)
    {
        if (!SceneNames.IsLevelScene(scene.Name) || Campaign.IsStory(scene.Game.Prefs)) return null;
        int n = levelManager.currentLevel;
        if (n < 1 || n > 10) return null;
        var layout = LevelContent.Layout(n);
        return layout == null ? null : new LevelInfo { Objective = layout.Objective, LevelTime = layout.LevelTime };
    }

    private static SceneObject Sound(string name, string clip) =>
        new SceneObject(name).With(new AudioSource { Clip = clip });

    /// <summary>
    /// Where the crash box, the reward popup and the door hint come up, in canvas units from the top:
    /// under the rear-view frame, which is up while reversing and in the driver's seat, exactly
    /// when a crash is most likely.
    /// </summary>
    public const float BannerTop = DrivingControls.MirrorBottom + 12f;

    /// <summary>The level HUD: clock, points, pause button, drive rating, result images and the crash box.</summary>
    public static SceneObject Hud()
    {
        var hud = Gui.Canvas("HUD", HudSortOrder);

        var clock = Gui.Panel("Clock", new Vector2(230, 72), At.TopLeft, new Vector2(20, 20));
        clock.Add(Gui.Label("TimeCaption", "TIME", 20, new Vector2(70, 30), At.Left, new Vector2(18, 0), UiTheme.TextDim, TextAlign.Left, bold: true));
        clock.Add(Gui.Label("TimeText", "0 : 00", 40, new Vector2(140, 60), At.Right, new Vector2(-16, 0), align: TextAlign.Right, bold: true));
        hud.Add(clock);

        var points = Gui.Panel("Points", new Vector2(200, 72), At.TopRight, new Vector2(-108, 20));
        points.Add(Gui.Icon("PointsIcon", GameIcons.Coin, 40, At.Left, new Vector2(18, 0), UiTheme.Accent));
        points.Add(Gui.Label("PointsText", "0", 36, new Vector2(120, 60), At.Right, new Vector2(-18, 0), align: TextAlign.Right, bold: true));
        hud.Add(points);

        hud.Add(Gui.IconButton("PauseButton", GameIcons.Pause, 72, At.TopRight, new Vector2(-20, 20), shortcut: Key.Escape, pad: PadButton.Start));

        // The drive rating: one badge at a time, switched by the stops and the crashes.
        var rating = new SceneObject("Rating").With(new Widget { Anchor = At.Top, Pivot = At.Top, Offset = new Vector2(0, 24), Size = new Vector2(320, 60) });
        rating.Add(Badge("1s", "Mind the road", UiTheme.Info, GameIcons.Check));
        rating.Add(Badge("2s", "Careful!", UiTheme.AccentDark, GameIcons.Brake));
        rating.Add(Badge("3s", "Rough driving", UiTheme.AccentDark, GameIcons.Close));
        rating.Add(Badge("4s", "Dangerous!", UiTheme.Danger, GameIcons.Close));
        rating.Add(Badge("5s", "Great driving!", UiTheme.Success, GameIcons.Star));
        // It shows as it changes and then fades, so it does not sit over the road all level.
        var ratingBanner = new Busline.Game.Stops.RatingBanner();
        rating.With(new CanvasGroup()).With(ratingBanner);
        hud.Add(rating);

        var crashBox = Gui.Panel("CrashBox", new Vector2(480, 64), At.Top, new Vector2(0, BannerTop), UiTheme.Danger.WithAlpha(0.92f)).Inactive();
        crashBox.Add(Gui.Label("CrashText", "", 30, new Vector2(450, 56), bold: true));
        hud.Add(crashBox);

        // One banner at a time: a stop's HUD adds its popup and hints to these; the rating waits for them.
        var banners = new BannerStack { banners = new[] { crashBox } };
        hud.With(banners);
        ratingBanner.waitFor = banners;

        hud.Add(ResultImage("completeImg", "LEVEL COMPLETE!", UiTheme.Success, GameIcons.Check));
        hud.Add(ResultImage("failImg", "LEVEL FAILED", UiTheme.Danger, GameIcons.Close));
        return hud;
    }

    /// <summary>An image the game switches by its drawing flag, taking its icon and caption with it.</summary>
    private static SceneObject Switched(SceneObject image)
    {
        image.GetComponent<Image>()!.Enabled = false;
        foreach (var child in image.Children) child.With(new DrawnWithImage());
        return image;
    }

    private static SceneObject Badge(string name, string caption, Color color, string icon)
    {
        var badge = Gui.Panel(name, new Vector2(320, 60), At.Center, color: color.WithAlpha(0.92f), radius: 30);
        badge.Add(Gui.Icon("Icon", icon, 36, At.Left, new Vector2(18, 0)));
        badge.Add(Gui.Label("Caption", caption, 28, new Vector2(250, 52), At.Left, new Vector2(62, 0), align: TextAlign.Left, bold: true));
        return Switched(badge);
    }

    private static SceneObject ResultImage(string name, string caption, Color color, string icon) =>
        Switched(Dialogs.ResultPicture(name, caption, color, icon));

    /// <summary>The loading picture the menus switch on before a scene load.</summary>
    private static SceneObject Loading()
    {
        var loading = Gui.Fill("Loading", Color.Hex(0x0B0F16), blocksPointer: true, bottomColor: Color.Hex(0x1B2433));
        loading.Add(Gui.Icon("Icon", GameIcons.Bus, 120, At.Center, new Vector2(0, -50), UiTheme.Accent));
        loading.Add(Gui.Label("Caption", "LOADING...", 48, new Vector2(500, 80), At.Center, new Vector2(0, 60), bold: true));
        return Switched(loading);
    }
}
