using System.Numerics;
using Busline.Content.Prefabs;
using Busline.Game.Driving;
using Busline.Game.Missions;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform;
using Busline.Platform.Animation;
using Busline.Platform.Audio;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Busline.Platform.Vehicles;

namespace Busline.Content.Story;

/// <summary>
/// The staged set-up of a story level driven in the bus (and, where a level asks for it, the car):
/// the staged controller and its dialogs, the bus "BUS11", the three cameras (scripted view, a
/// walking view the level never uses, the shell's "Main Camera"), the three control sets (none for
/// walking, the car's, the shell's bus controls), the dummies, the fade, the one driving input, the
/// stage triggers with their rings and directors, all directors given the same arrays.
/// </summary>
public sealed class StoryRun
{
    private static readonly Material RingGlow = new(Color.Hex(0xFFC83D)) { Emissive = true };
    private static readonly Material BeamGlow = new(Color.Hex(0xFFD35C, 0.22f)) { Emissive = true };

    private readonly List<SceneObject> _triggers = new();
    private readonly List<SceneObject> _dummies = new();
    private SceneObject _carBody;

    public StoryRun(SceneObject root, int level, string objective)
    {
        Root = root;
        Level = level;
        Controller = StoryShell.Add(root, level, objective);
        BusControls = Shell("DrivingControls") ?? root.Add(DrivingControls.Build());
        MainCamera = Shell("Main Camera") ?? root.Add(CameraRig.MainCamera());
        NoWalking = root.Add(new SceneObject("NoWalkingControls").Inactive());
        CarControls = root.Add(new SceneObject("NoCarControls").Inactive());
        ViewCamera = root.Add(new SceneObject("ViewCamera")
            .With(new Camera { FieldOfView = 55f, Far = 900f })
            .With(new PathWalker { Enabled = false, Facing = PathFacing.Full, FromCurrentPosition = true, Speed = 4f })
            .Inactive());
        WalkCamera = root.Add(new SceneObject("NoWalkCamera").Inactive());
        Walker = root.Add(new SceneObject("NoWalker").Inactive());
        _carBody = root.Add(new SceneObject("NoCar").Inactive());

        var fade = root.Add(Gui.Canvas("FadeCanvas", LevelShell.HudSortOrder + 5, navigable: false));
        FadeImage = fade.Add(Gui.Fill("FadeImage", Color.Hex(0x05070A)).Inactive());

        var engine = new AudioSource { Clip = "engine", Loop = true, PlayOnStart = true, Enabled = false };
        Input = new VehicleInput
        {
            StartEngineSound = engine,
            mirror = BusControls.FindDescendant("mirror"),
            StartEngineButton = BusControls.FindDescendant("StartEngineButton"),
        };
        root.Add(new SceneObject("StoryDriving").With(Input));
        root.Add(new SceneObject("StartEngineSound").With(engine).With(new EngineSoundPitch { input = Input }));
        Controller.GameButtons = new[] { BusControls };
    }

    public SceneObject Root { get; }
    public int Level { get; }
    public GameplayScript1 Controller { get; }
    public SceneObject BusControls { get; }
    public SceneObject CarControls { get; private set; }
    public SceneObject NoWalking { get; }
    public SceneObject MainCamera { get; }
    public SceneObject ViewCamera { get; }
    public SceneObject WalkCamera { get; }
    public SceneObject Walker { get; }
    public SceneObject FadeImage { get; }
    public VehicleInput Input { get; }
    public SceneObject? Bus { get; private set; }
    public SceneObject? Car { get; private set; }
    public SceneObject? TollPlaza { get; set; }
    public SceneObject? BreakfastScene { get; set; }

    public SceneObject[] Cameras => new[] { ViewCamera, WalkCamera, MainCamera };
    public SceneObject[] Controls => new[] { NoWalking, CarControls, BusControls };
    public SceneObject[] Bodies => new[] { Walker, _carBody, Bus ?? Walker };

    /// <summary>The chosen bus as "BUS11" at <paramref name="at"/>, followed by the vehicle camera and driven by the input.</summary>
    public SceneObject AddBus(Vector3 at, float yaw)
    {
        int selected = GameRuntime.Current?.Prefs.GetInt(PrefKeys.SelectedBus, 1) ?? 1;
        var bus = Vehicles.StagedBus(selected).At(at).Turned(yaw);
        Bus = Root.Add(bus);
        Input.target = bus.GetComponent<VehicleDrive>();
        MainCamera.GetComponent<FollowCamera>()?.Follow(bus);
        return bus;
    }

    /// <summary>The car "CAR11" parked at <paramref name="at"/> and its own control set.</summary>
    public SceneObject AddCar(Vector3 at, float yaw, uint paint = 0xC8402E)
    {
        var car = Vehicles.Car(generalScript.CarName, generalScript.PlayerTag, paint).At(at).Turned(yaw);
        Car = Root.Add(car);
        _carBody = car;
        var controls = DrivingControls.Build();
        controls.Name = "CarControls";
        // An automatic car: no gears, mirror, reversing beeper or view button of the bus.
        foreach (var name in new[] { "DriveButton", "ReverseButton", "lightBack", "mirror", "CameraButton", "ResetButton", "StartEngineButton" })
            controls.FindDescendant(name)?.Inactive();
        CarControls = Root.Add(controls.Inactive());
        Controller.GameButtons = new[] { BusControls, CarControls };
        return car;
    }

    /// <summary>A dummy character (the first carries the cut-scene's walk).</summary>
    public SceneObject AddDummy(SceneObject dummy)
    {
        _dummies.Add(dummy);
        return Root.Add(dummy);
    }

    /// <summary>
    /// A stage trigger tagged <paramref name="tag"/>: a box of <paramref name="size"/> standing on
    /// <paramref name="at"/>, with a glowing "ring" and its beam (none when the radius is 0).
    /// </summary>
    public SceneObject Trigger(string tag, Vector3 at, float yaw, Vector3 size, float ringRadius = 3f)
    {
        var t = new SceneObject(tag + "Trigger", tag).At(at).Turned(yaw);
        t.With(new BoxCollider { IsTrigger = true, Size = size, Center = new Vector3(0, size.Y / 2f, 0) });
        if (ringRadius > 0f) t.Add(Ring(ringRadius));
        _triggers.Add(Root.Add(t));
        return t;
    }

    /// <summary>The "ring" of a stage: a glowing band on the ground and a beam of light seen from afar.</summary>
    public static SceneObject Ring(float radius)
    {
        var ring = new SceneObject("ring");
        ring.Add(new SceneObject("Band").At(0, 0.06f, 0).With(new MeshRenderer(Meshes.Tube(radius, 0.12f, 28), RingGlow)));
        ring.Add(new SceneObject("Beam").At(0, 9f, 0).With(new MeshRenderer(Meshes.Tube(radius * 0.8f, 18f, 20), BeamGlow)));
        return ring;
    }

    /// <summary>A named marker looking from <paramref name="at"/> at <paramref name="lookAt"/>.</summary>
    public SceneObject Marker(string name, Vector3 at, Vector3 lookAt)
    {
        var m = new SceneObject(name).At(at);
        m.LocalRotation = MathUtil.LookRotation(lookAt - at, Vector3.UnitY);
        return Root.Add(m);
    }

    /// <summary>A named marker with a heading (the pose a vehicle is set down in).</summary>
    public SceneObject Marker(string name, Vector3 at, float yaw) => Root.Add(new SceneObject(name).At(at).Turned(yaw));

    /// <summary>The director the level data calls, on an object no stage row matches.</summary>
    public generalScript Cues { get; } = new();

    /// <summary>
    /// Gives every director the arrays and wires the level data's opening call: <paramref name="opening"/>
    /// of the cue director once the objective dialog is confirmed (at once when there is none).
    /// </summary>
    public void Finish(string opening, float delay = 0f, PathWalker[]? after = null)
    {
        Root.Add(new SceneObject("StageDirector", "Untagged").With(Cues));
        Fill(Cues);
        foreach (var t in _triggers) Fill(t.AddComponent(new generalScript()));
        Root.Add(new SceneObject("StageStart").With(new StoryCall
        {
            target = Cues,
            operation = opening,
            delay = delay,
            walkers = after ?? Array.Empty<PathWalker>(),
        }));
    }

    /// <summary>A later call of the level data into the cue director, once the walkers have arrived.</summary>
    public StoryCall Later(string name, string operation, PathWalker[] after, float delay = 0f)
    {
        var call = new StoryCall { target = Cues, operation = operation, walkers = after, delay = delay };
        Root.Add(new SceneObject(name).With(call));
        return call;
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
    private static SceneObject? Shell(string name) => GameRuntime.Current?.Scenes.Find(name);
}
