using System.Numerics;
using Busline.Game.Missions;
using Busline.Game.Walking;
using Busline.Platform.Scenes;

namespace Busline.Game.Autopilot;

/// <summary>
/// Walks the player on foot with the left stick (the walking controls' joystick reads it): along the
/// level's walking <see cref="DriveGuide"/> when it has one, else straight at the next ring, turning
/// towards the way ahead and walking on while it lies ahead.
/// </summary>
public sealed class WalkDriver : IStageDriver
{
    private const float Lookahead = 1.6f;

    private DrivePath? _path;
    private DriveGuide? _pathGuide;
    private SceneObject? _pathRing;
    private float _s;
    private float _sinceLook = float.MaxValue;
    private WalkingCharacter? _walker;
    private DriveGuide? _guide;
    private StageHint? _hint;
    private readonly List<DriveGuide> _guides = new();
    private readonly List<Vector2> _corners = new();
    private DrivePath? _traced;

    public string Name => "walking";

    public bool Wants(AutopilotView view)
    {
        _sinceLook += view.RealDeltaTime;
        if (_sinceLook >= 0.25f || _walker != null && !_walker.IsActiveAndEnabled)
        {
            _sinceLook = 0f;
            _walker = view.Scenes.FindComponent<WalkingCharacter>();
            _guide = null;
            view.Scenes.FindComponents(_guides);
            foreach (var g in _guides)
                if (g.For == GuideFor.Walk) _guide = g;
            _hint = view.Scenes.FindComponent<StageHint>();
        }
        return _walker != null && _walker.IsActiveAndEnabled && _walker.joystick != null && _walker.joystick.IsActiveAndEnabled;
    }

    public void Drive(AutopilotView view, IPlayerControls controls)
    {
        var body = _walker!.Owner;
        var at = DrivePath.Flat(body.Position);
        var f3 = body.Forward;
        var heading = new Vector2(f3.X, f3.Z);
        heading = heading.LengthSquared() > 1e-6f ? Vector2.Normalize(heading) : Vector2.UnitY;

        var ring = _hint?.Next;
        var path = PathFor(at, ring);
        if (path == null) return;
        _s = path.Project(at, _s - 2f, _s + 6f, out _);
        var target = path.PointAt(_s + Lookahead);
        var to = target - at;
        if (to.LengthSquared() < 1e-4f) return;
        to = Vector2.Normalize(to);
        // Signed angle from the heading to the way ahead, positive to the right.
        float angle = MathF.Atan2(Vector2.Dot(to, DrivePath.RightOf(heading)), Vector2.Dot(to, heading)) * (180f / MathF.PI);
        float turn = Math.Clamp(angle / 20f, -1f, 1f);
        // The walker ignores small deflections: small corrections are pushed just past that.
        if (MathF.Abs(angle) > 2f && MathF.Abs(turn) < 0.15f) turn = MathF.Sign(turn) * 0.15f;
        float walk = MathF.Abs(angle) < 30f ? 1f : MathF.Abs(angle) < 70f ? 0.4f : 0f;
        controls.Move(new Vector2(turn, walk));
    }

    private DrivePath? PathFor(Vector2 at, SceneObject? ring)
    {
        if (_path != null && _pathGuide == _guide && (_guide != null || _pathRing == ring)) return _path;
        _pathGuide = _guide;
        _pathRing = ring;
        var corners = _corners;
        corners.Clear();
        if (_guide != null && _guide.Points.Length > 0) foreach (var p in _guide.Points) corners.Add(DrivePath.Flat(p));
        else if (ring != null) { corners.Add(at); corners.Add(DrivePath.Flat(ring.Position)); }
        else return _path = null;
        _path = _traced ??= new DrivePath();
        _path.Trace(corners, 1f, 1f);
        _s = _path.Project(at, 0f, _path.Length, out _);
        return _path;
    }
}
