using System.Numerics;
using Busline.Content.Prefabs;
using Busline.Game.Driving;
using Busline.Game.Missions;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Animation;
using Busline.Platform.Audio;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Content.Story;

/// <summary>
/// The staged set-up every story level shares, built into the level's content: the staged
/// controller and its dialogs, the player's bodies, the three cameras (scripted view, walking,
/// the shell's "Main Camera"), the three control sets (walking, car, the shell's bus controls), the
/// dummies, the fade, the pointer to the next ring, the driving input the director retargets, and
/// the stage triggers with their directors, all given the same arrays.
/// </summary>
public sealed class StoryStage
{
    private readonly List<SceneObject> _triggers = new();
    private readonly List<SceneObject> _rings = new();
    private readonly List<SceneObject> _bodies = new();
    private readonly List<SceneObject> _dummies = new();

    private readonly SceneContext _scene;

    public StoryStage(SceneContext scene, SceneObject root, int level, string objective)
    {
        _scene = scene;
        Root = root;
        Controller = StoryShell.Add(root, level, objective);

        Walking = root.Add(StoryControls.Walking(out var joystick));
        Joystick = joystick;
        CarControls = root.Add(StoryControls.Car());
        BusControls = Shell("DrivingControls") ?? root.Add(DrivingControls.Build());
        MainCamera = Shell("Main Camera") ?? root.Add(CameraRig.MainCamera());
        // Until the first vehicle stage the shell's camera has nothing to follow.
        MainCamera.Hide();

        ViewCamera = root.Add(new SceneObject("ViewCamera")
            .With(new Camera { FieldOfView = 55f, Far = 800f })
            .With(new PathWalker { Enabled = false, Facing = PathFacing.Full, FromCurrentPosition = true, Speed = 3f })
            .Inactive());
        Walker = root.Add(WalkingPlayer.Build(joystick));
        WalkCamera = root.Add(WalkingPlayer.Camera(Walker));
        _bodies.Add(Walker);

        var fade = root.Add(StoryControls.Fade());
        FadeImage = fade.FindChild("FadeImage")!;

        Hint = new StageHint();
        root.Add(StoryControls.Pointer(Hint));

        var dialogs = root.Add(Gui.Canvas("StoryPauseCanvas", LevelShell.DialogSortOrder + 1));
        Controller.pausedialouge = dialogs.Add(StoryControls.Pause(Controller).Inactive());
        PauseButton = Shell("PauseButton");
        PauseButton?.Calls(Controller, nameof(GameplayScript1.pausebuttonclicked));

        // The one driving input of the level; the director points it at the car or the bus.
        var engine = new AudioSource { Clip = "engine", Loop = true, PlayOnStart = true, Enabled = false };
        Input = new VehicleInput { StartEngineSound = engine, mirror = BusControls.FindDescendant("mirror") };
        root.Add(new SceneObject("StoryDriving").With(Input));
        root.Add(new SceneObject("StartEngineSound").With(engine).With(new EngineSoundPitch { input = Input }));

        var buttons = new List<SceneObject> { Walking, CarControls, BusControls };
        if (PauseButton != null) buttons.Add(PauseButton);
        Controller.GameButtons = buttons.ToArray();
    }

    public SceneObject Root { get; }
    public GameplayScript1 Controller { get; }
    public SceneObject Walking { get; }
    public Busline.Platform.Ui.OnScreenJoystick Joystick { get; }
    public SceneObject CarControls { get; }
    public SceneObject BusControls { get; }
    public SceneObject MainCamera { get; }
    public SceneObject ViewCamera { get; }
    public SceneObject Walker { get; }
    public SceneObject WalkCamera { get; }
    public SceneObject FadeImage { get; }
    public SceneObject? PauseButton { get; }
    public StageHint Hint { get; }
    public VehicleInput Input { get; }
    public SceneObject? Car { get; private set; }
    public SceneObject? Bus { get; private set; }
    public SceneObject? BreakfastScene { get; set; }
    public SceneObject? TollPlaza { get; set; }

    public SceneObject[] Cameras => new[] { ViewCamera, WalkCamera, MainCamera };
    public SceneObject[] Controls => new[] { Walking, CarControls, BusControls };

    /// <summary>The walker starts at <paramref name="at"/> facing <paramref name="yaw"/>.</summary>
    public void PlaceWalker(Vector3 at, float yaw)
    {
        Walker.At(at).Turned(yaw);
        WalkCamera.Position = at + Vector3.Transform(new Vector3(0, 2.6f, -4.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
        WalkCamera.LookAt(at + Vector3.UnitY * 1.5f);
    }

    /// <summary>The car "CAR11" parked at <paramref name="at"/>, with its stand-in for the stages it is hidden in.</summary>
    public SceneObject AddCar(Vector3 at, float yaw, uint paint = 0xC8402E)
    {
        var car = Vehicles.Car(generalScript.CarName, "Player", paint).At(at).Turned(yaw);
        Car = Root.Add(car);
        Root.Add(StandIns.Car(car, paint));
        if (Input.StartEngineButton == null) Input.StartEngineButton = CarControls.FindDescendant("StartEngineButton");
        return car;
    }

    /// <summary>The bus "BUS11" (the one chosen in the garage) at <paramref name="at"/>, with its stand-in.</summary>
    public SceneObject AddBus(Vector3 at, float yaw, int selectedBus)
    {
        var bus = Vehicles.StagedBus(selectedBus).At(at).Turned(yaw);
        Bus = Root.Add(bus);
        Root.Add(StandIns.Bus(bus, selectedBus));
        Input.StartEngineButton ??= BusControls.FindDescendant("StartEngineButton");
        return bus;
    }

    /// <summary>A dummy character (the first carries the cut-scene's walk).</summary>
    public SceneObject AddDummy(SceneObject dummy)
    {
        _dummies.Add(dummy);
        return Root.Add(dummy);
    }

    /// <summary>
    /// A stage trigger tagged <paramref name="tag"/> with its director; its ring joins the pointer's
    /// list in the order the triggers are added.
    /// </summary>
    public SceneObject Trigger(string tag, Vector3 at, float yaw, Vector3 size, float ringRadius = 2.2f)
    {
        var t = Root.Add(StageMarkers.Trigger(tag + "Trigger", tag, at, yaw, size, ringRadius));
        _triggers.Add(t);
        var ring = t.FindChild("ring");
        if (ring != null) _rings.Add(ring);
        return t;
    }

    /// <summary>A marker the pointer leads to that is not a stage trigger (a parking bay's ring).</summary>
    public void Lead(SceneObject ring) => _rings.Add(ring);

    /// <summary>A named marker of the level.</summary>
    public SceneObject Marker(string name, Vector3 at, Vector3 lookAt) => Root.Add(StageMarkers.Looking(name, at, lookAt));

    /// <summary>The director the level data calls, on an object of its own that no stage row matches.</summary>
    public generalScript Cues { get; } = new();

    /// <summary>Gives every director the arrays and wires the level data: <paramref name="opening"/> runs when play begins.</summary>
    public void Finish(string opening)
    {
        Root.Add(new SceneObject("StageDirector", "Untagged").With(Cues));
        Fill(Cues);
        foreach (var t in _triggers) Fill(t.AddComponent(new generalScript()));
        Hint.rings = _rings.ToArray();
        Hint.controls = Controls;
        Hint.bodies = Bodies;
        Root.Add(new SceneObject("StageStart").With(new StageCue
        {
            target = Cues,
            operation = opening,
            show = PauseButton != null ? new[] { PauseButton } : Array.Empty<SceneObject>(),
        }));
    }

    public SceneObject[] Bodies
    {
        get
        {
            var bodies = new List<SceneObject> { Walker };
            if (Car != null || Bus != null) bodies.Add(Car ?? Walker);
            if (Bus != null) bodies.Add(Bus);
            return bodies.ToArray();
        }
    }

    private void Fill(generalScript d)
    {
        d.Controls = Controls;
        d.Cameras = Cameras;
        d.Player = Bodies;
        d.PlayerDummy = _dummies.ToArray();
        d.breakfastScene = BreakfastScene;
        d.fadeImage = FadeImage;
        d.tollplaza = TollPlaza;
    }

    /// <summary>An object the level shell built around the content (its camera, controls, HUD).</summary>
    private SceneObject? Shell(string name) => _scene.Game.Scenes.Find(name);

    /// <summary>The bus the player chose.</summary>
    public int SelectedBus => _scene.Game.Prefs.GetInt(PrefKeys.SelectedBus, 1);
}
