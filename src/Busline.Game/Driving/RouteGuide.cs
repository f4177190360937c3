using System.Globalization;
using System.Numerics;
using Busline.Game.State;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Driving;

/// <summary>
/// Shows the way through a route level: a HUD pointer with the distance to the next goal (the stop,
/// then the terminal bay, then the finish), a beacon over that goal seen from afar, and the turn
/// arrows on the road. The player can switch all of it off in the settings.
/// </summary>
public sealed class RouteGuide : ScriptComponent
{
    /// <summary>1 (the default) shows the guidance, 0 hides it.</summary>
    public const string EnabledKey = "routeGuide";

    public SceneObject? stop;
    /// <summary>The stops of a route with more than one, in order; each shows once the one before has been served.</summary>
    public SceneObject?[] stops = Array.Empty<SceneObject?>();
    /// <summary>The terminal's bays, shown once the passengers are aboard.</summary>
    public SceneObject?[] bays = Array.Empty<SceneObject?>();
    /// <summary>The finish gate, shown once the passengers are dropped off.</summary>
    public SceneObject? finish;
    /// <summary>Where the terminal is, for the moment between the stop and its bay showing.</summary>
    public SceneObject? station;

    public SceneObject? hud;
    public Image? pointer;
    public Text? label;
    public SceneObject? beacon;
    public SceneObject? turnArrows;

    /// <summary>The beacon goes out when the bus is this close to the goal (metres).</summary>
    public float beaconHidesWithin = 25f;

    private string _goal = "";
    private VehicleInput? _input;
    private SceneObject? _camera;

    /// <summary>The scene's driving input (the stage director may retarget it or switch it for another).</summary>
    private VehicleInput? Input => _input != null && _input.Owner.IsLive && _input.Owner.ActiveInHierarchy
        ? _input
        : _input = FindComponent<VehicleInput>();
    private int _shownMetres = -1;

    public static bool IsOn(Busline.Platform.Prefs.PrefStore prefs) => prefs.GetInt(EnabledKey, 1) != 0;

    /// <summary>The goal the bus heads for now, with its name, or null when there is none.</summary>
    public (SceneObject Target, string Name)? CurrentGoal()
    {
        if (Live(stop)) return (stop!, "Stop");
        foreach (var next in stops)
            if (Live(next)) return (next!, "Stop");
        foreach (var bay in bays)
            if (Live(bay)) return (bay!, "Terminal");
        if (Live(finish)) return (finish!, "Finish");
        if (Live(station)) return (station!, "Terminal");
        return null;
    }

    private static bool Live(SceneObject? o) => o != null && o.IsLive && o.ActiveInHierarchy;

    protected override void OnLateTick()
    {
        bool on = IsOn(Prefs);
        turnArrows?.SetActive(on);
        var goal = on ? CurrentGoal() : null;
        var bus = Input?.target?.Owner;
        if (goal == null || bus == null)
        {
            hud?.SetActive(false);
            beacon?.SetActive(false);
            return;
        }

        var target = goal.Value.Target.Position;
        var flat = target - bus.Position;
        float metres = new Vector2(flat.X, flat.Z).Length();
        if (beacon != null)
        {
            // Seen from afar; once the bus is there it would only stand in the driver's way.
            beacon.SetActive(metres > beaconHidesWithin);
            beacon.Position = new Vector3(target.X, 0f, target.Z);
        }
        hud?.SetActive(true);

        if (_camera == null || !Live(_camera)) _camera = Find(ObjectNames.MainCamera);
        var viewer = _camera ?? bus;
        var to = target - viewer.Position;
        float bearing = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        var fwd = viewer.Forward;
        float heading = MathF.Atan2(fwd.X, fwd.Z) * MathUtil.Rad2Deg;
        float turn = MathUtil.Wrap360(bearing - heading);
        if (pointer != null) pointer.Rotation = turn > 180f ? turn - 360f : turn;

        int shown = metres < 100f ? (int)MathF.Round(metres / 5f) * 5 : (int)MathF.Round(metres / 10f) * 10;
        if (label != null && (shown != _shownMetres || !ReferenceEquals(goal.Value.Name, _goal)))
        {
            _shownMetres = shown;
            _goal = goal.Value.Name;
            // Written into the label's own letters: the figure changes every few metres while driving.
            Span<char> line = stackalloc char[_goal.Length + 32];
            _goal.CopyTo(line);
            int n = _goal.Length;
            "  ".CopyTo(line[n..]);
            n += 2;
            shown.TryFormat(line[n..], out int w, default, CultureInfo.InvariantCulture);
            n += w;
            " m".CopyTo(line[n..]);
            label.Show(line[..(n + 2)]);
        }
    }
}
