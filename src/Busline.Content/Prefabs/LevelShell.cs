using System.Numerics;
using Busline.Game.Play;
using Busline.Platform.Audio;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Ui;

namespace Busline.Content.Prefabs;

/// <summary>
/// The shell every level scene shares: camera, driving controls, sounds, the interstitial driver, the
/// HUD, the timed controller and the objective, please-wait, outcome and pause dialogs. The level's own
/// content goes in between the HUD and the dialogs, so it can find the HUD at load and the dialogs
/// stay on top; its <see cref="LevelInfo"/> gives the objective and the time limit.
/// </summary>
public static class LevelShell
{
    /// <summary>Builds the shell around the content that <paramref name="addContent"/> adds to the scene.</summary>
    public static SceneObject Build(SceneContext scene, Action<SceneContext> addContent)
    {
        scene.Add(CameraRig.MainCamera());
        scene.Add(Sound("buttonclick", "click"));
        scene.Add(Sound("LevelFailSound", "failed"));
        scene.Add(Sound("LevelCompleteSound", "complete"));
        scene.Add(Sound("crash", "crash"));
        scene.Add(new SceneObject("InterstitialAds").With(new InterstitialAds()));
        var controls = scene.Add(DrivingControls.Build());
        var hud = scene.Add(Hud());

        addContent(scene);

        var info = scene.Game.Scenes.FindComponent<LevelInfo>() ?? new LevelInfo();
        if (!info.ShowClock) hud.FindDescendant("Clock")?.Hide();

        var controller = new SceneObject("GameController");
        var objective = new ObjectiveDialogScript();
        var pause = new PauseMenuScript { startEngin = controls.FindDescendant("StartEngineButton") };
        controller.With(objective).With(pause);

        var dialogs = UiKit.Layer("Dialogs");
        var objectiveDialog = Dialogs.Objective(objective, info.Title, info.Objective);
        objective.ObjectiveDialog = objectiveDialog.Root;
        objective.Objanim = objectiveDialog.Parts;
        dialogs.Add(objectiveDialog.Root);

        if (info.Timed)
        {
            var plzwait = Dialogs.PleaseWait();
            dialogs.Add(plzwait);

            var completeRoot = Dialogs.ScreenRoot("GameCompleteDialog");
            var completeScreen = new GameCompleteScript();
            completeRoot.With(completeScreen);
            var complete = Dialogs.Complete(completeScreen, completeRoot);
            completeScreen.stars = complete.Stars;
            dialogs.Add(completeRoot);

            var failRoot = Dialogs.ScreenRoot("GameFailDialog");
            var failScreen = new GameFailScript();
            failRoot.With(failScreen);
            var failed = Dialogs.Failed(failScreen, failRoot);
            dialogs.Add(failRoot);

            controller.With(new GameplayScript
            {
                failanim = failed.Parts,
                companim = complete.Dialog.Parts,
                TimeText = hud.FindDescendant("TimeText")?.GetComponent<Text>(),
                LevelTime = info.LevelTime,
                ssound = info.LevelSound,
                plzwait = plzwait,
                GameCompleteDialog = completeRoot,
                GameFailDialog = failRoot,
            });
            controller.With(new ResultReadout
            {
                Dialog = completeRoot,
                TimeLeftText = complete.TimeLeft,
                PointsText = complete.Points,
                CashText = complete.Cash,
            });
            var timeText = hud.FindDescendant("TimeText")?.GetComponent<Text>();
            if (timeText != null) timeText.text = GameplayScript.ToMinuteSeconds(info.LevelTime);
        }

        var pauseDialog = Dialogs.Pause(pause);
        pause.PauseDialog = pauseDialog.Root;
        pause.pauseanim = pauseDialog.Parts;
        dialogs.Add(pauseDialog.Root);

        // The pause button sits on the HUD but is bound to the pause menu built here.
        var pauseButton = hud.FindDescendant("PauseButton")?.GetComponent<Button>();
        pauseButton?.Calls(pause, nameof(PauseMenuScript.PauseButtonClicked));

        dialogs.Add(Loading());
        scene.Add(controller);
        scene.Add(dialogs);
        return controller;
    }

    private static SceneObject Sound(string name, string clip) =>
        new SceneObject(name).With(new AudioSource { Clip = clip });

    /// <summary>The level HUD: clock, points, pause button, drive rating, result images and the crash box.</summary>
    public static SceneObject Hud()
    {
        var hud = UiKit.Layer("HUD");
        var topLeft = new Vector2(0, 0);
        var topRight = new Vector2(1, 0);
        var top = new Vector2(0.5f, 0);

        var clock = UiKit.Box("Clock", new Vector2(210, 64), UiKit.Panel, new Vector2(20, 20), topLeft);
        clock.Add(UiKit.Icon("ClockIcon", "icon-clock", 38, UiKit.Gold, new Vector2(-70, 0)));
        clock.Add(UiKit.Label("TimeText", "0 : 00", 36, UiKit.Ink, new Vector2(140, 56), new Vector2(24, 0)));
        hud.Add(clock);

        var points = UiKit.Box("Points", new Vector2(190, 64), UiKit.Panel, new Vector2(-104, 20), topRight);
        points.Add(UiKit.Icon("PointsIcon", "icon-coin", 38, UiKit.Gold, new Vector2(-62, 0)));
        points.Add(UiKit.Label("PointsText", "0", 34, UiKit.Ink, new Vector2(120, 56), new Vector2(24, 0)));
        hud.Add(points);

        // Bound to the pause menu once the shell has built it.
        hud.Add(new SceneObject("PauseButton").With(new Button
        {
            Anchor = topRight,
            Pivot = topRight,
            Offset = new Vector2(-20, 20),
            Size = new Vector2(64, 64),
        }).Add(UiKit.Box("Face", new Vector2(64, 64), UiKit.Header), UiKit.Icon("Icon", "icon-pause", 34, UiKit.Ink)));

        // The drive rating: exactly one badge is drawn at a time, switched by the stops and crashes.
        var rating = UiKit.Layer("Rating", new Vector2(300, 56), new Vector2(0, 24), top);
        rating.Add(Badge("1s", "Mind the road", UiKit.Gold, 1));
        rating.Add(Badge("2s", "Careful!", UiKit.Gold, 2));
        rating.Add(Badge("3s", "Rough driving", Color.Hex(0xF76707), 3));
        rating.Add(Badge("4s", "Dangerous!", UiKit.Bad, 4));
        rating.Add(Badge("5s", "Great driving!", UiKit.Good, 5));
        hud.Add(rating);

        var crashBox = UiKit.Box("CrashBox", new Vector2(460, 60), UiKit.Bad, new Vector2(0, 92), top).Inactive();
        crashBox.Add(UiKit.Label("CrashText", "", 28, UiKit.Ink, new Vector2(440, 52)));
        hud.Add(crashBox);

        hud.Add(ResultImage("completeImg", "LEVEL COMPLETE!", UiKit.Good, "icon-flag"));
        hud.Add(ResultImage("failImg", "LEVEL FAILED", UiKit.Bad, "icon-cross"));
        return hud;
    }

    private static SceneObject Badge(string name, string caption, Color color, int severity)
    {
        var badge = UiKit.Box(name, new Vector2(300, 56), color);
        badge.GetComponent<Image>()!.Enabled = false;
        var icon = severity == 5 ? "icon-star" : "icon-warning";
        badge.Add(UiKit.Icon("Icon", icon, 34, UiKit.Ink, new Vector2(-120, 0)).With(new DrawnWithImage()));
        badge.Add(UiKit.Label("Caption", caption, 28, UiKit.Ink, new Vector2(230, 50), new Vector2(24, 0)).With(new DrawnWithImage()));
        return badge;
    }

    private static SceneObject ResultImage(string name, string caption, Color color, string icon)
    {
        var img = UiKit.Box(name, new Vector2(680, 150), color);
        img.GetComponent<Image>()!.Enabled = false;
        img.Add(UiKit.Icon("Icon", icon, 80, UiKit.Ink, new Vector2(-260, 0)).With(new DrawnWithImage()));
        img.Add(UiKit.Label("Caption", caption, 58, UiKit.Ink, new Vector2(540, 110), new Vector2(50, 0)).With(new DrawnWithImage()));
        return img;
    }

    /// <summary>The loading picture the menus switch on before a scene load.</summary>
    private static SceneObject Loading()
    {
        var loading = UiKit.Box("Loading", UiKit.CanvasSize, Color.Hex(0x101820), sprite: null);
        loading.GetComponent<Image>()!.Enabled = false;
        loading.Add(UiKit.Label("Caption", "LOADING...", 48, UiKit.Ink, new Vector2(500, 80)).With(new DrawnWithImage()));
        return loading;
    }
}

/// <summary>
/// Draws the widgets of its object only while the image of its parent is drawn, so a picture that the
/// game switches by its image's drawing flag takes its caption and icon with it.
/// </summary>
public sealed class DrawnWithImage : Component
{
    private Image? _source;

    protected override void OnLoad() => _source = Owner.Parent?.GetComponent<Image>();

    protected override void OnStart() => Follow();

    protected override void OnUnscaledTick(float unscaledDeltaTime) => Follow();

    private void Follow()
    {
        if (_source == null) return;
        bool drawn = _source.Enabled;
        foreach (var c in Owner.Components)
            if (c is Widget w && w.Enabled != drawn) w.Enabled = drawn;
    }
}
