using Busline.Game.Driving;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Busline.Platform.Vehicles;

namespace Busline.Game.Missions;

/// <summary>
/// The stage director of a staged level. One sits on each stage trigger; the tag of its object says
/// which stage the trigger starts. A stage switch hides every member of the four arrays (bodies,
/// cameras, control sets, dummies) and shows the one the stage needs. Every director of a level is
/// given the same arrays, so any of them serves other components that need the cameras or controls.
/// </summary>
public sealed class generalScript : ScriptComponent
{
    /// <summary>The highway-run stage of a staged level is under way.</summary>
    public static bool higwarRacer;

    /// <summary>On-screen control sets: [0] walking, [1] car, [2] bus.</summary>
    public SceneObject[] Controls = Array.Empty<SceneObject>();
    /// <summary>Dummy characters; [0] walks a path in a cut-scene.</summary>
    public SceneObject[] PlayerDummy = Array.Empty<SceneObject>();
    /// <summary>The player's bodies: [0] walking character, [1] car, [2] bus.</summary>
    public SceneObject[] Player = Array.Empty<SceneObject>();
    /// <summary>[0] scripted view camera, [1] walking camera, [2] vehicle camera.</summary>
    public SceneObject[] Cameras = Array.Empty<SceneObject>();
    public SceneObject? breakfastScene;
    public SceneObject? fadeImage;
    public SceneObject? tollplaza;

    public const string PlayerTag = ObjectNames.Player;
    public const string WalkerName = ObjectNames.Player;
    public const string BusName = "BUS11";
    public const string CarName = "CAR11";

    /// <summary>Each stage trigger's tag and the name the entering object must bear (null: any).</summary>
    private static readonly Dictionary<string, string?> Rows = new(StringComparer.Ordinal)
    {
        ["breakfast"] = null,
        ["CarIn"] = null,
        ["level2Comp"] = null,
        ["BusIn"] = WalkerName,
        ["tollPlaza"] = BusName,
        ["level4Comp"] = BusName,
        ["level5tollPlaza"] = BusName,
        ["level5Comp"] = BusName,
        ["level6Comp"] = BusName,
        ["level7Comp"] = BusName,
        ["level8Comp"] = BusName,
        ["level9tollPlaza"] = BusName,
        ["level9Comp"] = BusName,
        ["level10Comp"] = CarName,
    };

    /// <summary>The tags a stage trigger may carry.</summary>
    public static IReadOnlyCollection<string> TriggerTags => Rows.Keys;

    /// <summary>The name a trigger of that tag requires of the entering object; null when any "Player" object will do.</summary>
    public static string? RequiredName(string tag) => Rows.TryGetValue(tag, out var name) ? name : null;

    protected override void OnStart() => higwarRacer = false;

    protected override void OnTriggerEnter(Collider other)
    {
        var entering = other.Owner;
        if (entering.Tag != PlayerTag) return;
        string tag = Owner.Tag;
        if (!Rows.TryGetValue(tag, out var name)) return;
        if (name != null && entering.Name != name) return;
        Log(tag);
        RunRow(tag, other);
    }

    private void RunRow(string tag, Collider entering)
    {
        switch (tag)
        {
            case "breakfast":
                FadeIn();
                HideAll(Player);
                HideAll(Cameras);
                HideAll(Controls);
                Place(At(Cameras, 0), "breakfastCamPoint");
                Show(Cameras, 0);
                JoystickReset();
                breakfastScene?.Show();
                ScheduleCall(nameof(GameComplete), 6f);
                HideRing();
                break;
            case "CarIn":
                FadeIn();
                Only(Player, 1);
                Only(Controls, 1);
                HideAll(Cameras);
                Drive(1);
                JoystickReset();
                HideRing();
                break;
            case "level2Comp":
                Show(PlayerDummy, 0);
                EnableWalker(At(PlayerDummy, 0));
                StagedBodies.Carrier(entering).SetPose(Owner.Position, Owner.Rotation);
                StagedBodies.Freeze(entering);
                ViewCamera(null);
                EnableWalker(At(Cameras, 0));
                JoystickReset();
                breakfastScene?.Show();
                HideRing();
                break;
            case "BusIn":
                FadeIn();
                HideAll(PlayerDummy);
                Only(Player, 2);
                Only(Controls, 2);
                HideAll(Cameras);
                Drive(2);
                JoystickReset();
                HideRing();
                break;
            case "tollPlaza":
                FadeIn();
                HideAll(Controls);
                Place(At(Cameras, 0), "tollPlazaCam");
                Only(Cameras, 0);
                StagedBodies.Freeze(entering);
                ScheduleCall(nameof(GameComplete), 6f);
                break;
            case "level4Comp":
                ViewAndStopTraffic("level4CamPos");
                break;
            case "level7Comp":
                ViewAndStopTraffic("level7CamPos");
                break;
            case "level8Comp":
                ViewAndStopTraffic("level8CamPos");
                break;
            case "level5tollPlaza":
                ViewCamera(null);
                StagedBodies.Freeze(entering);
                ScheduleCall(nameof(level5Continue), 2f);
                HideRing();
                break;
            case "level5Comp":
                HideAll(Controls);
                StagedBodies.Freeze(entering);
                HideRing();
                ScheduleCall(nameof(GameComplete), 1f);
                break;
            case "level6Comp":
                ViewCamera("level6CamPos");
                StagedBodies.Freeze(At(Player, 2));
                AnimatorOn(tollplaza);
                ScheduleCall(nameof(GameComplete), 2f);
                break;
            case "level9tollPlaza":
                ViewCamera("tollPlazaCam");
                StagedBodies.Freeze(entering);
                ScheduleCall(nameof(level5Continue), 2f);
                HideRing();
                break;
            case "level9Comp":
                HideAll(Controls);
                Place(At(Player, 2), "BusPosition");
                StagedBodies.Freeze(entering);
                ScheduleCall(nameof(GameComplete), 2f);
                break;
            case "level10Comp":
                ViewCamera("tollPlazaCam");
                Place(At(Player, 2), "BusPosition");
                StagedBodies.Freeze(entering);
                ScheduleCall(nameof(GameComplete), 2f);
                break;
        }
    }

    // The highway and city completion rows: the view camera at the finish, the traffic harmless.
    private void ViewAndStopTraffic(string marker)
    {
        ViewCamera(marker);
        StopTraffic();
        ScheduleCall(nameof(GameComplete), 2f);
    }

    // ---- operations the level data calls

    /// <summary>The first stage of the story: the view fades in on the walking character.</summary>
    public void wakeUpLevel1()
    {
        fadeImage?.Show();
        ScheduleCall(nameof(fadeImageAlpha), 0.5f);
        HideAll(PlayerDummy);
        Only(Player, 0);
        Only(Cameras, 1);
        Only(Controls, 0);
    }

    /// <summary>After the cut-scene: back on foot.</summary>
    public void level3Continue()
    {
        FadeIn();
        Hide(PlayerDummy, 0);
        Show(Player, 0);
        Only(Cameras, 1);
        Only(Controls, 0);
    }

    /// <summary>The barrier opens, then the bus is handed back for the highway run.</summary>
    public void tollPlazaAnim() => ScheduleCall(nameof(Animtrue), 2f);

    /// <summary>The opening cut-scene is over: the player takes the bus, which may move again.</summary>
    public void level6Continue()
    {
        HideAll(PlayerDummy);
        Only(Player, 2);
        Only(Controls, 2);
        Only(Cameras, 2);
        StagedBodies.Release(At(Player, 2));
    }

    // ---- scheduled steps

    private void fadeImageTrue()
    {
        fadeImage?.Show();
        ScheduleCall(nameof(fadeImageAlpha), 0.1f);
    }

    // Real time, so a pause or a frozen game does not hold the picture up.
    private void fadeImageAlpha()
    {
        fadeImage?.GetComponent<Image>()?.CrossFadeAlpha(0f, 5f, ignoreTimeScale: true);
        ScheduleCall(nameof(fadeImageFalse), 4f);
    }

    private void fadeImageFalse() => fadeImage?.Hide();

    private void GameComplete() => FindComponent<GameplayScript1>()?.ShowGameComplete();

    private void GameFail() => FindComponent<GameplayScript1>()?.ShowGameOver();

    private void level5Continue()
    {
        AnimatorOn(tollplaza);
        ScheduleCall(nameof(Cam5true), 2f);
    }

    private void Cam5true()
    {
        Only(Cameras, 2);
        StagedBodies.Release(At(Player, 2));
        // The trigger row already hid the other control sets.
        Show(Controls, 2);
    }

    private void Animtrue()
    {
        AnimatorOn(tollplaza);
        ScheduleCall(nameof(controlsTrue), 2f);
    }

    private void controlsTrue()
    {
        Only(Cameras, 2);
        Only(Controls, 2);
        higwarRacer = true;
    }

    // ---- steps

    private void FadeIn() => ScheduleCall(nameof(fadeImageTrue), 0.1f);

    private static SceneObject? At(SceneObject[] array, int i) => i >= 0 && i < array.Length ? array[i] : null;

    private static void Show(SceneObject[] array, int i) => At(array, i)?.Show();

    private static void Hide(SceneObject[] array, int i) => At(array, i)?.Hide();

    /// <summary>Shows the one member of the group and hides the rest.</summary>
    private static void Only(SceneObject[] array, int i)
    {
        HideAll(array);
        Show(array, i);
    }

    /// <summary>The controls away and the view camera alone, at the marker when there is one.</summary>
    private void ViewCamera(string? marker)
    {
        HideAll(Controls);
        Only(Cameras, 0);
        if (marker != null) Place(At(Cameras, 0), marker);
    }

    private static void HideAll(SceneObject[] array)
    {
        foreach (var o in array) o?.Hide();
    }

    // Position first, then rotation, both in world space, from the marker of that name.
    private void Place(SceneObject? obj, string marker)
    {
        var m = Find(marker);
        if (obj == null || m == null) return;
        obj.Position = m.Position;
        obj.Rotation = m.Rotation;
    }

    private void HideRing() => Owner.FindChild("ring")?.Hide();

    private static void EnableWalker(SceneObject? obj)
    {
        var walker = obj?.GetComponent<PathWalker>();
        if (walker != null) walker.Enabled = true;
    }

    private static void AnimatorOn(SceneObject? obj)
    {
        var animator = obj?.GetComponent<Animator>() ?? obj?.GetComponentInChildren<Animator>(includeInactive: true);
        if (animator != null) animator.Enabled = true;
    }

    /// <summary>The vehicle camera follows Player[i] and the driving input steers it.</summary>
    private void Drive(int i)
    {
        Show(Cameras, 2);
        var vehicle = At(Player, i);
        var camera = At(Cameras, 2);
        var follow = camera?.GetComponent<FollowCamera>() ?? camera?.GetComponentInChildren<FollowCamera>(includeInactive: true);
        if (follow != null && vehicle != null) follow.Follow(vehicle);
        var input = FindComponent<VehicleInput>() ?? InScene<VehicleInput>().FirstOrDefault();
        if (input != null) input.target = vehicle?.GetComponent<VehicleDrive>();
    }

    /// <summary>Both axes to 0 and the stick at rest, on every joystick of the control sets and the scene's own.</summary>
    private void JoystickReset()
    {
        var sticks = new List<OnScreenJoystick>();
        foreach (var set in Controls) set?.GetComponentsInChildren(sticks, includeInactive: true);
        var active = FindComponent<OnScreenJoystick>();
        if (active != null && !sticks.Contains(active)) sticks.Add(active);
        foreach (var stick in sticks) stick.ResetToRest();
    }

    /// <summary>Every traffic trigger of the scene stops failing the level, hidden ones included.</summary>
    private void StopTraffic()
    {
        foreach (var t in InScene<trafficFailscript>()) t.Enabled = false;
    }

    private List<T> InScene<T>() where T : class
    {
        var found = new List<T>();
        foreach (var root in Game.RootObjects) root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }
}
