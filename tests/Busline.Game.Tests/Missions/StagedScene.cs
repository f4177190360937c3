/*
 * Builds a complete staged level in memory and gives tests the means to drive and read it. The
 * constructor writes the preferences, registers the template and the menu scene, collects the root
 * objects in a list, then loads them and runs one frame. Tests next send bodies into volumes with
 * Enter or EnterStage, let time pass with Frames or Seconds, and read the outcome through Shown,
 * Frozen and the log counts. The triggers hold the same array instances that the properties
 * expose, so what a director does to a member can be read straight from the scene.
 */
using System.Numerics;
using Busline.Game.Driving;
using Busline.Game.Missions;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Animation;
using Busline.Platform.Audio;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Ui;
using Busline.Platform.Vehicles;

namespace Busline.Game.Tests.Missions;

/// <summary>
/// A small staged level: the staged controller with its images and dialogs, the walking character
/// "Player", the car "CAR11" and the bus "BUS11", three cameras, three control sets (the walking one
/// with a joystick), two dummies, the fade image, a toll barrier, the markers and one stage trigger
/// per director tag, each with its "ring". Every array member starts shown except the first dummy.
/// </summary>
public sealed class StagedScene
{
    public GameFixture F { get; } = new();

    /// <summary>
    /// Index 0 belongs to walking, 1 to the car and 2 to the bus, here as in Player, so "2" from
    /// Shown(Controls) means that the bus controls alone are shown.
    /// </summary>
    public SceneObject[] Controls { get; }
    public SceneObject[] PlayerDummy { get; }
    public SceneObject[] Player { get; }
    public SceneObject[] Cameras { get; }
    public SceneObject BreakfastScene { get; }
    public SceneObject FadeImage { get; }
    public SceneObject TollPlaza { get; }
    public GameplayScript1 Controller { get; }
    public OnScreenJoystick Joystick { get; }
    public VehicleInput Input { get; }
    public SceneObject HiddenTraffic { get; }

    /// <summary>How often the template "Done" was built.</summary>
    public int DoneBuilt { get; private set; }

    public static readonly string[] Markers =
        { "breakfastCamPoint", "tollPlazaCam", "level4CamPos", "level6CamPos", "level7CamPos", "level8CamPos", "BusPosition", "parkCam" };

    /// <param name="level">"CurrentLevel" (-1: absent).</param>
    /// <param name="physics">Run the physics world, so that volumes fire from bodies moving into them.</param>
    public StagedScene(int level = 2, Action<PrefsSetup>? prefs = null, bool physics = false)
    {
        if (physics) PhysicsWorld.Install(F.Game);
        // A negative level leaves the key unset, which lets a test meet the behaviour for a player
        // with no stored level.
        if (level >= 0) F.Prefs.SetInt(PrefKeys.CurrentLevel, level);
        // Runs after the level is stored, so a callback may overwrite it, and before the load, so
        // starting components already find its values.
        prefs?.Invoke(new PrefsSetup(F));
        // The counter sits in the factory, so DoneBuilt rises when the template is instantiated,
        // not when it is registered.
        F.Game.Scenes.RegisterTemplate(GameplayScript1.DoneTemplate, () => { DoneBuilt++; return new SceneObject("Done"); });
        // An empty scene under this name gives a switch to the menu something to load.
        F.Game.Scenes.Register("MainMenu", _ => { });
        var roots = new List<SceneObject>();

        Controller = new GameplayScript1
        {
            GameButtons = new[] { new SceneObject("PauseButton"), new SceneObject("HintButton") },
            GameCompleteDialog = new SceneObject("GameCompleteDialog").Inactive(),
            GameFailDialog = new SceneObject("GameFailDialog").Inactive(),
            pausedialouge = new SceneObject("pausedialouge").Inactive(),
            completeimg = new SceneObject("completeimg").Inactive(),
            failimg = new SceneObject("failimg").Inactive(),
            waitImg = new SceneObject("waitImg").Inactive(),
        };
        var objective = new ObjectiveDialogScript { ObjectiveDialog = new SceneObject("ObjectiveDialog").Inactive() };
        var controller = new SceneObject("GameController").With(Controller).With(objective);
        // The objects assigned to the controller's fields also become its children, so an
        // assertion on a field such as failimg reads the very object in the loaded level.
        controller.Add(Controller.GameButtons);
        controller.Add(Controller.GameCompleteDialog, Controller.GameFailDialog, Controller.pausedialouge,
            Controller.completeimg, Controller.failimg, Controller.waitImg, objective.ObjectiveDialog);
        roots.Add(controller);
        roots.Add(new SceneObject("InterstitialAds").With(new InterstitialAds()));
        roots.Add(new SceneObject("buttonclick").With(new AudioSource { Clip = "click" }));

        // The order is part of the contract with Controls. The three bodies share the tag
        // "Player", so code that must tell the bus from the car or the walker has to go by name.
        Player = new[]
        {
            new SceneObject("Player", "Player").At(0, 0, 0).With(new Rigidbody { IsKinematic = false }).With(new CapsuleCollider()),
            Vehicle("CAR11").At(5, 0, 0),
            Vehicle("BUS11").At(10, 0, 0),
        };
        roots.AddRange(Player);

        // The path walker on the first camera starts disabled and waits to be switched on. Tests
        // rely on index 2 being the camera with the FollowCamera.
        Cameras = new[]
        {
            new SceneObject("ViewCamera").At(0, 20, 0).With(new PathWalker { Points = new[] { new Vector3(0, 20, 10) } }, w => w.Enabled = false),
            new SceneObject("WalkCamera"),
            new SceneObject("Main Camera").With(new FollowCamera()),
        };
        roots.AddRange(Cameras);

        Joystick = new OnScreenJoystick { UseKeys = false };
        var walkControls = new SceneObject("WalkControls");
        walkControls.Add(new SceneObject("Joystick").With(Joystick));
        Controls = new[]
        {
            walkControls,
            new SceneObject("CarControls"),
            new SceneObject("BusControls"),
        };
        roots.AddRange(Controls);
        Input = new VehicleInput();
        roots.Add(new SceneObject("DrivingInput").With(Input));

        PlayerDummy = new[]
        {
            new SceneObject("Colleague").Inactive().With(new PathWalker { Points = new[] { new Vector3(3, 0, 30) } }, w => w.Enabled = false),
            new SceneObject("Neighbour"),
        };
        roots.AddRange(PlayerDummy);

        BreakfastScene = new SceneObject("breakfastScene").Inactive();
        FadeImage = new SceneObject("fadeImage").Inactive().With(new Image());
        TollPlaza = new SceneObject("tollplaza").With(new Animator(), a => a.Enabled = false);
        roots.Add(BreakfastScene);
        roots.Add(FadeImage);
        roots.Add(TollPlaza);

        // Gives each marker its own pose, so a test can tell from position and angle which one was
        // used. For example "level4CamPos" has i = 2 and stands at (102, 5, -52) turned by 45
        // degrees.
        for (int i = 0; i < Markers.Length; i++)
            roots.Add(new SceneObject(Markers[i]).At(100 + i, 3 + i, -50 - i).Turned(15f * (i + 1)));

        // These triggers share one pose, since tests pick them by name; a test that relies on
        // contacts should place its own, as the toll gate test does.
        foreach (var tag in generalScript.TriggerTags)
            roots.Add(Trigger(tag));

        // Inactive from the start, so that a test can check whether code that switches traffic off
        // also reaches hidden objects. Keep the property, because Object would throw for it.
        HiddenTraffic = new SceneObject("ParkedTraffic").Inactive().With(new trafficFailscript());
        roots.Add(new SceneObject("Traffic").With(new trafficFailscript()));
        roots.Add(HiddenTraffic);

        // Must follow the whole assembly above, as roots is copied to an array here; the frame
        // after it lets the level run once before a test acts.
        F.Load(roots.ToArray());
        F.Frame();
    }

    /// <summary>
    /// Narrows the fixture to integer preferences, which is what the constructor's callback may
    /// change before the load.
    /// </summary>
    public sealed class PrefsSetup(GameFixture f)
    {
        public void Set(string key, int value) => f.Prefs.SetInt(key, value);
    }

    private static SceneObject Vehicle(string name) =>
        new SceneObject(name, "Player").With(new Rigidbody { Mass = 1000f }).With(new BoxCollider()).With(new VehicleDrive());

    /// <summary>A stage trigger of that tag given this scene's arrays (not yet in the scene).</summary>
    public SceneObject Trigger(string tag, string? name = null)
    {
        // The default name is the one TriggerOf looks up. A trigger given its own name must be
        // kept by the caller or found through Object, and the caller adds it to the scene.
        var trigger = new SceneObject(name ?? "Trigger_" + tag, tag).At(40, 0, 7).Turned(-30f)
            .With(new BoxCollider { IsTrigger = true })
            .With(new generalScript
            {
                Controls = Controls, PlayerDummy = PlayerDummy, Player = Player, Cameras = Cameras,
                breakfastScene = BreakfastScene, fadeImage = FadeImage, tollplaza = TollPlaza,
            });
        trigger.Add(new SceneObject("ring"));
        return trigger;
    }

    // ---- driving the scene

    public void Frames(int n) => F.Frames(n);
    public void Seconds(float s) => F.Seconds(s);
    public float TimeScale { get => F.Game.Clock.TimeScale; set => F.Game.Clock.TimeScale = value; }

    /// <summary>
    /// Throws with the name in the message, so a mistyped or inactive object fails the test here
    /// and not later as a null reference.
    /// </summary>
    public SceneObject Object(string name) =>
        F.Game.Scenes.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object '{name}'");

    public SceneObject TriggerOf(string tag) => Object("Trigger_" + tag);

    public generalScript Director(string tag = "CarIn") => TriggerOf(tag).GetComponent<generalScript>()!;

    /// <summary>The player body of that name ("Player", "CAR11", "BUS11").</summary>
    public SceneObject Body(string name) => Player.Single(p => p.Name == name);

    public Collider ColliderOf(SceneObject o) => o.GetComponent<Collider>()!;

    /// <summary>A body of that name and tag entering every component of the volume.</summary>
    public void Enter(SceneObject volume, string name, string tag = "Player")
    {
        // Name and tag must both match a scene body. ("BUS11", "Bus") matches none, so a separate
        // collider with that name and tag is made and the real bus stays out of it.
        var who = Player.FirstOrDefault(p => p.Name == name && p.Tag == tag);
        var collider = who != null ? ColliderOf(who) : GameFixture.Body(tag, name);
        // Loops over a copy, so a handler may add or remove components of the volume during
        // delivery.
        foreach (var c in volume.Components.ToArray()) c.DeliverTriggerEnter(collider);
    }

    public void EnterStage(string tag, string name) => Enter(TriggerOf(tag), name);

    /// <summary>
    /// Frozen means kinematic. Body looks in the Player array, so this also works for a hidden body
    /// but throws for a name outside the array.
    /// </summary>
    public bool Frozen(string name) => Body(name).GetComponent<Rigidbody>()!.IsKinematic;

    /// <summary>Which members of an array are shown, as their indices ("02"; "" for none).</summary>
    public static string Shown(SceneObject[] array) =>
        string.Concat(array.Select((o, i) => o.ActiveSelf ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : ""));

    /// <summary>
    /// Counts both outcomes of a request, so the number does not depend on whether an advertisement
    /// was ready.
    /// </summary>
    public int InterstitialAsks => F.Log.Lines.Count(l => l is "Interstitial is not ready yet" or "Interstitial shown");

    /// <summary>
    /// Compares the whole line, so a longer line that merely contains the text is not counted.
    /// </summary>
    public int LogCount(string line) => F.Log.Lines.Count(l => l == line);

    public int Cash => F.Prefs.GetInt(PrefKeys.UserCash);
}
