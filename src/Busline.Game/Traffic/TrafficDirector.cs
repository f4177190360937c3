using System.Numerics;
using Busline.Game.State;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Traffic;

/// <summary>
/// Keeps the cars of one traffic group aware of each other and of the bus and the people on foot:
/// each car asks how much free road lies ahead of it. At a junction (laid out, or where lanes cross) a
/// car gives way at the junction's edge to the bus going through or a crossing car already in it:
/// first in, first through; short of a narrow it waits while the bus is in it.
/// </summary>
public sealed class TrafficDirector : Component
{
    private const float RefreshInterval = 0.25f;
    private static readonly string[] ObstacleTags = { ObjectNames.Player, ObjectNames.ThirdPerson, ObjectNames.Female, ObjectNames.Child };

    private readonly List<TrafficCar> _cars = new();
    private readonly List<SceneObject> _others = new();
    private readonly Dictionary<SceneObject, (Vector3 Last, float Speed)> _motion = new();
    private float _refreshIn;

    // Where the lanes of the group cross, worked out again whenever a car brings a lane not seen before.
    private readonly List<Vector3> _junctions = new();
    private readonly List<(Vector3 Middle, float? Radius)> _laidOut = new();
    private readonly List<(Vector3 Middle, float Radius)> _narrows = new();
    // Per junction: how far its edge lies from the middle, and whether it is a narrow (the first ones are the junctions).
    private readonly List<float> _radius = new();
    private int _firstNarrow;
    private readonly Dictionary<Lane, JunctionEntry[]> _entries = new();
    private bool _junctionsStale = true;

    /// <summary>A stretch of a lane inside a junction: metres along the lane where it enters and leaves.</summary>
    private readonly record struct JunctionEntry(int Junction, float Enter, float Leave);

    /// <summary>How far ahead the cars look, in metres.</summary>
    public float LookAhead { get; set; } = 30f;

    /// <summary>Half the length of a vehicle tagged "Player" (the bus), used to find its ends.</summary>
    public float PlayerHalfLength { get; set; } = 6f;
    public float PlayerHalfWidth { get; set; } = 1.3f;

    /// <summary>
    /// How far from a junction's middle its edge lies, where cars give way: well back from the
    /// crossing itself, since a long bus turning a corner swings its nose over the oncoming lane
    /// of the street it turns into for some way past the corner.
    /// </summary>
    public float JunctionRadius { get; set; } = 24f;

    /// <summary>How far round a junction's middle the crossing itself lies: a bus standing there is still going through.</summary>
    public float JunctionMiddle { get; set; } = 5f;

    /// <summary>Below this speed (m/s) the bus counts as waiting, not as going through a junction, unless it stands in its middle.</summary>
    public float MovingSpeed { get; set; } = 0.5f;

    /// <summary>How many seconds ahead of a moving bus a car reckons it to be in a junction already.</summary>
    public float LeadTime { get; set; } = 1.5f;

    public IReadOnlyList<TrafficCar> Cars => _cars;

    /// <summary>The middles of the junctions: those laid out and where the group's lanes cross (narrows not included).</summary>
    public IReadOnlyList<Vector3> Junctions
    {
        get
        {
            if (_junctionsStale) FindJunctions();
            return _junctions.GetRange(0, _firstNarrow);
        }
    }

    /// <summary>
    /// Whether every place where two lanes of the group cross is a junction too, not only those laid
    /// out. Off for the staged traffic of the story, which is timed to pass the bus as it is.
    /// </summary>
    public bool JunctionsWhereLanesCross { get; set; }

    /// <summary>A junction the level lays out itself (a corner of the bus's route), whether or not two lanes cross there.</summary>
    public void AddJunction(Vector3 middle)
    {
        _laidOut.Add((middle, null));
        _junctionsStale = true;
    }

    /// <summary>
    /// A small junction with its edge <paramref name="radius"/> metres from its middle (where a drive
    /// meets the street): a car gives way there as at any junction, but only close to it.
    /// </summary>
    public void AddJunction(Vector3 middle, float radius)
    {
        _laidOut.Add((middle, radius));
        _junctionsStale = true;
    }

    /// <summary>
    /// A stretch narrowed to one lane for both ways (road works), <paramref name="radius"/> metres
    /// either side of its middle: a car waits short of it while the bus is in it, moving or not.
    /// </summary>
    public void AddNarrow(Vector3 middle, float radius)
    {
        _narrows.Add((middle, radius));
        _junctionsStale = true;
    }

    internal void Join(TrafficCar car)
    {
        if (!_cars.Contains(car)) _cars.Add(car);
        if (car.Lane != null && !_entries.ContainsKey(car.Lane)) _junctionsStale = true;
    }

    internal void Leave(TrafficCar car) => _cars.Remove(car);

    protected override void OnPhysicsStep()
    {
        float dt = Game.Clock.DeltaTime;
        _refreshIn -= dt;
        if (_refreshIn <= 0f)
        {
            _refreshIn = RefreshInterval;
            CollectOthers();
        }
        // How fast the bus and the people move, told from their steps (a bus may be moved by hand).
        for (int i = 0; i < _others.Count; i++)
        {
            var o = _others[i];
            var p = o.Position;
            float speed = 0f;
            if (_motion.TryGetValue(o, out var m) && dt > 0f)
            {
                var step = p - m.Last;
                step.Y = 0f;
                // Forward speed (backing off is not going through), smoothed over a few steps: a step
                // in which it happened not to move is no stop.
                speed = m.Speed + (Vector3.Dot(step, o.Forward) / dt - m.Speed) * 0.25f;
            }
            _motion[o] = (p, speed);
        }
    }

    private void CollectOthers()
    {
        _others.Clear();
        var roots = Game.RootObjects;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    /// <summary>
    /// Clears the road for the bus just put down at a pose (a respawn): a car under or against it leaves
    /// the road until its lane's start is clear, and a car too close to stop short of it stands still.
    /// </summary>
    public void MakeRoomFor(Vector3 position, Quaternion rotation)
    {
        CollectOthers();
        var fwd = Vector3.Transform(Vector3.UnitZ, rotation);
        fwd.Y = 0f;
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        const float margin = 1.5f;
        for (int i = 0; i < _cars.Count; i++)
        {
            var car = _cars[i];
            if (car.WaitingAtEnd || !car.IsActiveAndEnabled) continue;
            var q = car.Owner.Position - position;
            // The car may stand at any angle to the bus: its half length reaches either way.
            bool under = MathF.Abs(Vector3.Dot(q, fwd)) < PlayerHalfLength + car.HalfLength + margin
                && MathF.Abs(Vector3.Dot(q, right)) < PlayerHalfWidth + car.HalfLength + margin
                && MathF.Abs(q.Y) < 4f;
            if (under)
            {
                car.LeaveRoad();
                continue;
            }
            float free = FreeRoadAhead(car, out var blocker);
            if (blocker is SceneObject && car.StoppingDistance > free - car.StandingGap) car.StandStill();
        }
    }

    /// <summary>Looks for the bus and the people on foot again now (the level may have switched buses).</summary>
    public void RefreshNow() => _refreshIn = 0f;

    private void Collect(SceneObject o)
    {
        if (!o.ActiveSelf || !o.IsLive) return;
        if (Array.IndexOf(ObstacleTags, o.Tag) >= 0)
        {
            _others.Add(o);
            return; // the parts of a tagged vehicle are covered by the vehicle itself
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    /// <summary>True when no other car, bus or person stands within <paramref name="radius"/> metres of the point.</summary>
    public bool IsClear(Vector3 point, float radius, TrafficCar? except = null)
    {
        float r2 = radius * radius;
        for (int i = 0; i < _cars.Count; i++)
            if (_cars[i] != except && !_cars[i].WaitingAtEnd && Vector3.DistanceSquared(_cars[i].Owner.Position, point) < r2) return false;
        for (int i = 0; i < _others.Count; i++)
        {
            var o = _others[i];
            if (!o.IsLive || !o.ActiveInHierarchy) continue;
            // The bus may be coming on fast: a car must not appear just ahead of it.
            float reach = o.Tag == ObjectNames.Player ? radius + PlayerHalfLength + 15f : radius;
            if (Vector3.DistanceSquared(o.Position, point) < reach * reach) return false;
        }
        return true;
    }

    /// <summary>
    /// Free road ahead of the car's front in metres (<see cref="LookAhead"/> when clear), and what is there.
    /// Cars waiting for this one are passed over by the car that comes first in the group, so two cars
    /// that see each other at a junction never wait for each other forever.
    /// </summary>
    public float FreeRoadAhead(TrafficCar car, out object? blocker) => FreeRoadAhead(car, out blocker, out _);

    /// <summary>
    /// Free road ahead as <see cref="FreeRoadAhead(TrafficCar, out object?)"/>, and the bus when some of
    /// it stands in the car's path within the look-ahead without going the car's way (facing it or across it).
    /// </summary>
    public float FreeRoadAhead(TrafficCar car, out object? blocker, out SceneObject? busInTheWay)
    {
        blocker = null;
        busInTheWay = null;
        var pos = car.Owner.Position;
        var fwd = car.Owner.Forward;
        fwd.Y = 0f;
        if (fwd.LengthSquared() < 1e-6f) return LookAhead;
        fwd = Vector3.Normalize(fwd);
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        float best = LookAhead;

        for (int i = 0; i < _cars.Count; i++)
        {
            var other = _cars[i];
            if (other == car || !other.IsActiveAndEnabled || other.WaitingAtEnd) continue;
            if (other.BlockedBy == car && _cars.IndexOf(car) < i) continue;
            var opos = other.Owner.Position;
            if (OutOfReach(pos, opos, car, other.HalfLength, other.HalfWidth)) continue;
            var ofwd = other.Owner.Forward;
            float gap = Gap(pos, fwd, right, car.HalfWidth, opos, ofwd, other.HalfLength, other.HalfWidth) - car.HalfLength;
            if (gap < best) { best = gap; blocker = other; }
        }
        for (int i = 0; i < _others.Count; i++)
        {
            var o = _others[i];
            if (!o.IsLive || !o.ActiveInHierarchy) continue;
            float gap;
            if (o.Tag == ObjectNames.Player)
            {
                var (halfLength, halfWidth) = BodyOf(o);
                gap = Outline(pos, fwd, right, car.HalfWidth + Margin, o.Position, o.Forward, halfLength, halfWidth) - car.HalfLength;
                if (gap < LookAhead && !GoingTheSameWay(o, fwd)) busInTheWay = o;
            }
            else gap = Gap(pos, fwd, right, car.HalfWidth, o.Position, o.Forward, 0.3f, 0.4f) - car.HalfLength;
            if (gap < best) { best = gap; blocker = o; }
        }

        GiveWayAtJunctions(car, ref best, ref blocker);

        // The bus's real shape, where the physics world can tell: a ray straight ahead at bumper height.
        var world = PhysicsWorld.Of(Game);
        if (world != null)
        {
            var origin = pos + fwd * car.HalfLength + new Vector3(0, 0.6f, 0);
            if (world.Raycast(origin, fwd, LookAhead, out var hit, ignore: car.Body) && IsPlayer(hit) && hit.Distance < best)
            {
                best = hit.Distance;
                blocker = hit.Body?.Owner ?? hit.Collider.Owner;
            }
        }
        return Math.Max(0f, best);
    }

    /// <summary>Below this forward speed (m/s) the bus stands or creeps, and a car may edge past it.</summary>
    public float CreepSpeed { get; set; } = 1.5f;

    /// <summary>How far right of its lane's line a car edges to get by a bus (m): towards its kerb, and part way onto it.</summary>
    public float MaxSidestep { get; set; } = 1.8f;

    /// <summary>What a car edging past the bus keeps between its side and the bus (m), a little more than it looks out for.</summary>
    public float PassingClearance { get; set; } = Margin + 0.15f;

    /// <summary>
    /// How far right of its lane's line (at <paramref name="linePosition"/>, heading <paramref name="fwd"/>)
    /// the car must run to get by a bus standing or creeping over its lane ahead or beside it: 0 when
    /// nothing is in the way, NaN when it cannot get by now. <paramref name="stuck"/> tells a bus it will
    /// not get by however long it waits there (across its way, too far over, something on the kerb side)
    /// from one that is on the move and so is let through.
    /// </summary>
    public float PassingOffset(TrafficCar car, Vector3 linePosition, Vector3 fwd, out bool stuck)
    {
        stuck = false;
        fwd.Y = 0f;
        if (fwd.LengthSquared() < 1e-6f) return 0f;
        fwd = Vector3.Normalize(fwd);
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        float need = 0f, reach = 0f;
        for (int i = 0; i < _others.Count; i++)
        {
            var o = _others[i];
            if (o.Tag != ObjectNames.Player || !o.IsLive || !o.ActiveInHierarchy) continue;
            var (halfLength, halfWidth) = BodyOf(o);
            if (!Across(linePosition, fwd, right, car.HalfLength, o.Position, o.Forward, halfLength, halfWidth, out float nearSide, out float farSide, out float ahead))
                continue;
            // Clear of where the car runs on its line, either side: nothing to get by.
            if (nearSide < -(car.HalfWidth + PassingClearance) || farSide > car.HalfWidth + PassingClearance) continue;
            var f = o.Forward;
            f.Y = 0f;
            bool alongside = f.LengthSquared() > 1e-6f && MathF.Abs(Vector3.Dot(Vector3.Normalize(f), fwd)) > 0.9f;
            float speed = _motion.TryGetValue(o, out var m) ? m.Speed : 0f;
            // On the move it goes through or clears the lane in a moment (a bus backing away wants the room it backs out of).
            if (speed > CreepSpeed || speed < -0.3f) return float.NaN;
            float wanted = nearSide + car.HalfWidth + PassingClearance;
            // Across the car's way, over its line from the kerb side, or too far over to leave the room.
            if (!alongside || farSide > 0f || wanted > MaxSidestep)
            {
                stuck = true;
                return float.NaN;
            }
            need = MathF.Max(need, wanted);
            reach = MathF.Max(reach, ahead);
        }
        if (need <= 0f) return 0f;
        // What stands on the kerb side (a post, a shelter) leaves no room there.
        var world = PhysicsWorld.Of(Game);
        if (world != null)
        {
            var origin = linePosition + right * (need + car.HalfWidth - 0.1f) - fwd * car.HalfLength + new Vector3(0, 0.6f, 0);
            if (world.Raycast(origin, fwd, reach + 2f * car.HalfLength + 1f, out var hit, ignore: car.Body)
                && !IsPlayer(hit) && hit.Collider.Owner.GetComponent<TrafficCar>() == null)
            {
                stuck = true;
                return float.NaN;
            }
        }
        return need;
    }

    // Where a box lying flat (middle, heading, half sizes) lies beside the car's line from just behind
    // the car to the look-ahead: its side nearest the car's kerb (metres right of the line, negative to
    // the left), its side farthest from it, and how far ahead it ends.
    private bool Across(Vector3 pos, Vector3 fwd, Vector3 right, float carHalfLength, Vector3 otherPos, Vector3 otherFwd,
        float halfLength, float halfWidth, out float nearSide, out float farSide, out float ahead)
    {
        nearSide = farSide = ahead = 0f;
        var q = otherPos - pos;
        if (MathF.Abs(q.Y) > 4f) return false;
        Span<Vector2> box = stackalloc Vector2[8];
        Span<Vector2> cut = stackalloc Vector2[8];
        // Turned so Clip's limit runs across the line: x is to the right, y behind.
        int n = FlatCorners(q, otherFwd, fwd, halfLength, halfWidth, right, -fwd, box);
        n = Clip(box, n, cut, carHalfLength + 1f, 1f);
        n = Clip(cut, n, box, LookAhead, -1f);
        if (n == 0) return false;
        nearSide = float.MinValue;
        farSide = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            nearSide = MathF.Max(nearSide, box[i].X);
            farSide = MathF.Min(farSide, box[i].X);
            ahead = MathF.Max(ahead, -box[i].Y);
        }
        return true;
    }

    private readonly Dictionary<SceneObject, (float HalfLength, float HalfWidth)> _bodies = new();

    // The bus's own length and width from its box, where it has one: an articulated bus reaches
    // well past the usual half length, and a car that reckoned with that stopped against its tail.
    private (float HalfLength, float HalfWidth) BodyOf(SceneObject bus)
    {
        if (_bodies.TryGetValue(bus, out var body)) return body;
        var box = bus.GetComponent<BoxCollider>();
        body = box == null
            ? (PlayerHalfLength, PlayerHalfWidth)
            : (MathF.Max(PlayerHalfLength, box.Size.Z / 2f + MathF.Abs(box.Center.Z)), MathF.Max(PlayerHalfWidth, box.Size.X / 2f + MathF.Abs(box.Center.X)));
        _bodies[bus] = body;
        return body;
    }

    /// <summary>
    /// How fast the bus in front of the car comes back at it (m/s, 0 when it does not): a bus
    /// reversing towards a car that stands behind it, or a car ahead backing away from one.
    /// </summary>
    public float ComingBack(TrafficCar car, object? blocker)
    {
        var fwd = car.Owner.Forward;
        fwd.Y = 0f;
        if (fwd.LengthSquared() < 1e-6f) return 0f;
        fwd = Vector3.Normalize(fwd);
        if (blocker is TrafficCar ahead)
            return ahead.Speed < 0f ? MathF.Max(0f, -ahead.Speed * Vector3.Dot(ahead.Owner.Forward, fwd)) : 0f;
        if (blocker is not SceneObject hit) return 0f;
        for (int i = 0; i < _others.Count; i++)
        {
            var o = _others[i];
            if (o.Tag != ObjectNames.Player || !(o == hit || IsWithin(o, hit) || IsWithin(hit, o))) continue;
            if (!_motion.TryGetValue(o, out var m)) return 0f;
            var f = o.Forward;
            f.Y = 0f;
            if (f.LengthSquared() < 1e-6f) return 0f;
            return MathF.Max(0f, -Vector3.Dot(Vector3.Normalize(f) * m.Speed, fwd));
        }
        return 0f;
    }

    private static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>Free road behind the car's back in metres (<see cref="LookAhead"/> when clear): other cars and people, not the bus.</summary>
    public float FreeRoadBehind(TrafficCar car)
    {
        var pos = car.Owner.Position;
        var back = -car.Owner.Forward;
        back.Y = 0f;
        if (back.LengthSquared() < 1e-6f) return 0f;
        back = Vector3.Normalize(back);
        var right = new Vector3(back.Z, 0f, -back.X);
        float best = LookAhead;
        for (int i = 0; i < _cars.Count; i++)
        {
            var other = _cars[i];
            if (other == car || !other.IsActiveAndEnabled || other.WaitingAtEnd) continue;
            var opos = other.Owner.Position;
            if (OutOfReach(pos, opos, car, other.HalfLength, other.HalfWidth)) continue;
            float gap = Gap(pos, back, right, car.HalfWidth, opos, other.Owner.Forward, other.HalfLength, other.HalfWidth) - car.HalfLength;
            best = MathF.Min(best, gap);
        }
        for (int i = 0; i < _others.Count; i++)
        {
            var o = _others[i];
            if (!o.IsLive || !o.ActiveInHierarchy || o.Tag == ObjectNames.Player) continue;
            best = MathF.Min(best, Gap(pos, back, right, car.HalfWidth, o.Position, o.Forward, 0.3f, 0.4f) - car.HalfLength);
        }
        return Math.Max(0f, best);
    }

    // Short of a junction the car stops at its edge while something else goes through it; once its
    // front is well over the edge it is committed and drives on (what is ahead still stops it).
    private void GiveWayAtJunctions(TrafficCar car, ref float best, ref object? blocker)
    {
        if (car.Lane == null || car.WaitingAtEnd) return;
        if (_junctionsStale) FindJunctions();
        if (!_entries.TryGetValue(car.Lane, out var entries) || entries.Length == 0) return;
        float length = car.Lane.Length;
        float front = car.Distance + car.HalfLength;
        for (int e = 0; e < entries.Length; e++)
        {
            float toEdge = entries[e].Enter - front;
            if (car.Lane.Loop && toEdge < -1f) toEdge += length;
            // A metre over the edge still counts as short of it: a car creeping up to the edge stays there.
            if (toEdge < -1f || toEdge > LookAhead) continue;
            float stop = MathF.Max(0f, toEdge) + car.StandingGap;
            if (stop >= best) continue;
            var inside = Occupant(entries[e].Junction, car);
            if (inside == null) continue;
            best = stop;
            blocker = inside;
        }
    }

    /// <summary>What goes through the junction now, as far as the car must wait for it: the bus driving on or in its middle, or a car crossing its way.</summary>
    private object? Occupant(int junction, TrafficCar car)
    {
        var centre = _junctions[junction];
        float r = _radius[junction];
        bool narrow = junction >= _firstNarrow;
        for (int i = 0; i < _others.Count; i++)
        {
            var o = _others[i];
            if (o.Tag != ObjectNames.Player || !o.IsLive || !o.ActiveInHierarchy) continue;
            var f = o.Forward;
            f.Y = 0f;
            if (f.LengthSquared() > 1e-6f) f = Vector3.Normalize(f);
            if (narrow)
            {
                // In the one lane left, standing or not: the car cannot get by.
                for (float along = -PlayerHalfLength; along <= PlayerHalfLength; along += 1.5f)
                    if (Near(o.Position + f * along, centre, r)) return o;
                continue;
            }
            if (!_motion.TryGetValue(o, out var m) || m.Speed < MovingSpeed)
            {
                // Waiting at the junction it lets the cars by; slowed down in the middle of it, it is still going through.
                for (float along = -PlayerHalfLength; along <= PlayerHalfLength; along += 1.5f)
                    if (Near(o.Position + f * along, centre, JunctionMiddle)) return o;
                continue;
            }
            // Along the bus from its tail to beyond its nose, where it will be in a moment: the faster
            // it comes, the further ahead, so a car close to a small junction still has room to stop.
            float reach = PlayerHalfLength + 3f + m.Speed * LeadTime;
            for (float along = -PlayerHalfLength; along <= reach; along += 1.5f)
                if (Near(o.Position + f * along, centre, r + PlayerHalfWidth)) return o;
        }
        if (narrow) return null;
        var fwd = car.Owner.Forward;
        for (int i = 0; i < _cars.Count; i++)
        {
            var other = _cars[i];
            if (other == car || other.Lane == car.Lane || other.WaitingAtEnd || !other.IsActiveAndEnabled) continue;
            // Two that reached the edge together: the one first in the group goes.
            if (other.BlockedBy == car && _cars.IndexOf(car) < i) continue;
            // A car beside it or coming the other way on a parallel lane does not cross its path.
            if (MathF.Abs(Vector3.Dot(other.Owner.Forward, fwd)) > 0.7f) continue;
            var of = other.Owner.Forward;
            // A car waiting with its nose at the edge is not in it yet.
            if (Near(other.Owner.Position, centre, r) || Near(other.Owner.Position + of * other.HalfLength, centre, r - 1f)) return other;
        }
        return null;
    }

    private static bool Near(Vector3 p, Vector3 centre, float r)
    {
        float dx = p.X - centre.X, dz = p.Z - centre.Z;
        return dx * dx + dz * dz < r * r && MathF.Abs(p.Y - centre.Y) < 4f;
    }

    // Junctions are those laid out and where two lanes of the group cross at a fair angle;
    // crossings a few metres apart (both lanes of one road over both of the other) make one junction.
    private void FindJunctions()
    {
        _junctionsStale = false;
        _junctions.Clear();
        _entries.Clear();
        var lanes = new List<Lane>();
        for (int i = 0; i < _cars.Count; i++)
            if (_cars[i].Lane is { Points.Length: >= 2 } l && !lanes.Contains(l)) lanes.Add(l);
        var points = new List<(Vector3 Sum, int Count)>();
        for (int a = 0; a < lanes.Count && JunctionsWhereLanesCross; a++)
            for (int b = a + 1; b < lanes.Count; b++)
                foreach (var x in Crossings(lanes[a], lanes[b]))
                {
                    // A crossing at a laid-out junction is that junction.
                    bool laidOut = false;
                    foreach (var (j, jr) in _laidOut) laidOut |= Vector3.Distance(j, x) < (jr ?? JunctionRadius);
                    if (laidOut) continue;
                    int near = -1;
                    for (int k = 0; k < points.Count && near < 0; k++)
                        if (Vector3.Distance(points[k].Sum / points[k].Count, x) < 8f) near = k;
                    if (near < 0) points.Add((x, 1));
                    else points[near] = (points[near].Sum + x, points[near].Count + 1);
                }
        _radius.Clear();
        foreach (var (middle, radius) in _laidOut)
        {
            _junctions.Add(middle);
            _radius.Add(radius ?? JunctionRadius);
        }
        foreach (var p in points)
        {
            _junctions.Add(p.Sum / p.Count);
            _radius.Add(JunctionRadius);
        }
        _firstNarrow = _junctions.Count;
        foreach (var (middle, radius) in _narrows)
        {
            _junctions.Add(middle);
            _radius.Add(radius);
        }
        foreach (var lane in lanes) _entries[lane] = Entries(lane);
    }

    private JunctionEntry[] Entries(Lane lane)
    {
        var track = new LaneTrack(lane);
        var list = new List<JunctionEntry>();
        const float step = 0.5f;
        for (int j = 0; j < _junctions.Count; j++)
        {
            float enter = -1f;
            int hint = 0;
            for (float d = 0f; d <= track.Length; d += step)
            {
                bool inside = Near(track.PointAt(d, ref hint), _junctions[j], _radius[j]);
                if (inside && enter < 0f) enter = d;
                else if (!inside && enter >= 0f)
                {
                    list.Add(new JunctionEntry(j, enter, d));
                    enter = -1f;
                }
            }
            if (enter >= 0f) list.Add(new JunctionEntry(j, enter, track.Length));
        }
        return list.ToArray();
    }

    private static IEnumerable<Vector3> Crossings(Lane a, Lane b)
    {
        var pa = Polyline(a);
        var pb = Polyline(b);
        for (int i = 1; i < pa.Length; i++)
            for (int k = 1; k < pb.Length; k++)
            {
                var p = pa[i - 1];
                var r = pa[i] - p;
                var q = pb[k - 1];
                var s = pb[k] - q;
                float rxs = r.X * s.Z - r.Z * s.X;
                float lr = MathF.Sqrt(r.X * r.X + r.Z * r.Z), ls = MathF.Sqrt(s.X * s.X + s.Z * s.Z);
                // Lanes that run side by side or merge at a shallow angle do not make a junction.
                if (lr < 1e-4f || ls < 1e-4f || MathF.Abs(rxs) < 0.5f * lr * ls) continue;
                var qp = q - p;
                float t = (qp.X * s.Z - qp.Z * s.X) / rxs;
                float u = (qp.X * r.Z - qp.Z * r.X) / rxs;
                if (t < 0f || t > 1f || u < 0f || u > 1f) continue;
                var x = p + r * t;
                var y = q + s * u;
                if (MathF.Abs(x.Y - y.Y) > 3f) continue; // one over the other on a bridge
                yield return x;
            }
    }

    private static Vector3[] Polyline(Lane lane)
    {
        if (!lane.Loop || lane.Points.Length < 3) return lane.Points;
        var closed = new Vector3[lane.Points.Length + 1];
        Array.Copy(lane.Points, closed, lane.Points.Length);
        closed[^1] = lane.Points[0];
        return closed;
    }

    private static bool IsPlayer(in RaycastHit hit)
    {
        for (var o = hit.Collider.Owner; o != null; o = o.Parent)
            if (o.Tag == ObjectNames.Player) return true;
        return false;
    }

    // True when no point of the other body can be nearer ahead than the look-ahead: a point that passes
    // Gap's corridor and height checks is at most that far to the side and up, so its distance ahead
    // is at least what is left of the straight distance. Skipping these saves the other's heading.
    private bool OutOfReach(Vector3 pos, Vector3 otherPos, TrafficCar car, float otherHalfLength, float otherHalfWidth)
    {
        float d = Vector3.Distance(pos, otherPos) - otherHalfLength;
        if (d <= 0f) return false;
        float side = car.HalfWidth + otherHalfWidth + 0.4f;
        float reach = LookAhead + car.HalfLength;
        return d * d > reach * reach + side * side + 16f;
    }

    /// <summary>How far either side of a car's own width it reckons something to be in its way, in metres.</summary>
    private const float Margin = 0.4f;

    private static bool GoingTheSameWay(SceneObject bus, Vector3 fwd)
    {
        var f = bus.Forward;
        f.Y = 0f;
        return f.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(f), fwd) >= 0.5f;
    }

    // Distance ahead of the car's middle to the nearest part of a box lying flat (its middle, heading and
    // half sizes) inside the strip the car sweeps, <paramref name="reach"/> either side of its line:
    // the box cut to the strip, so a bus standing at an angle is met at its corner, not its middle.
    // A box reaching back beside the car counts as touching it; one only behind its middle not at all.
    private float Outline(Vector3 pos, Vector3 fwd, Vector3 right, float reach, Vector3 otherPos, Vector3 otherFwd, float halfLength, float halfWidth)
    {
        var q = otherPos - pos;
        if (MathF.Abs(q.Y) > 4f) return float.MaxValue; // on a bridge or under it
        Span<Vector2> box = stackalloc Vector2[8];
        Span<Vector2> cut = stackalloc Vector2[8];
        int n = FlatCorners(q, otherFwd, fwd, halfLength, halfWidth, fwd, right, box);
        n = Clip(box, n, cut, reach, 1f);
        n = Clip(cut, n, box, reach, -1f);
        if (n == 0) return float.MaxValue;
        float nearest = float.MaxValue, farthest = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            nearest = MathF.Min(nearest, box[i].X);
            farthest = MathF.Max(farthest, box[i].X);
        }
        if (farthest <= 0f || nearest > LookAhead + 10f) return float.MaxValue;
        return MathF.Max(0f, nearest);
    }

    private static readonly (float, float)[] Corners = { (1f, 1f), (1f, -1f), (-1f, -1f), (-1f, 1f) };

    // The four corners of a box lying flat (its middle <paramref name="q"/> from the car, heading and half
    // sizes) put into <paramref name="box"/> as distances along two flat axes; a box with no flat heading
    // is taken to lie along the car. Returns the corner count.
    private static int FlatCorners(Vector3 q, Vector3 otherFwd, Vector3 fwd, float halfLength, float halfWidth,
        Vector3 xAxis, Vector3 yAxis, Span<Vector2> box)
    {
        otherFwd.Y = 0f;
        otherFwd = otherFwd.LengthSquared() > 1e-6f ? Vector3.Normalize(otherFwd) : fwd;
        var otherRight = new Vector3(otherFwd.Z, 0f, -otherFwd.X);
        int n = 0;
        foreach (var (a, b) in Corners)
        {
            var c = q + otherFwd * (a * halfLength) + otherRight * (b * halfWidth);
            box[n++] = new Vector2(Vector3.Dot(c, xAxis), Vector3.Dot(c, yAxis));
        }
        return n;
    }

    // The part of a convex outline (x ahead, y to the right) on the near side of the line y * side = limit.
    private static int Clip(ReadOnlySpan<Vector2> from, int n, Span<Vector2> to, float limit, float side)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var a = from[i];
            var b = from[(i + 1) % n];
            float da = a.Y * side - limit, db = b.Y * side - limit;
            if (da <= 0f) to[m++] = a;
            if ((da <= 0f) != (db <= 0f)) to[m++] = a + (b - a) * (da / (da - db));
        }
        return m;
    }

    // Distance ahead to the nearest of a few points along the other body's length inside the car's corridor.
    private float Gap(Vector3 pos, Vector3 fwd, Vector3 right, float halfWidth, Vector3 otherPos, Vector3 otherFwd, float otherHalfLength, float otherHalfWidth)
    {
        otherFwd.Y = 0f;
        if (otherFwd.LengthSquared() > 1e-6f) otherFwd = Vector3.Normalize(otherFwd);
        float best = float.MaxValue;
        const int samples = 5;
        for (int k = 0; k < samples; k++)
        {
            float along = otherHalfLength * (2f * k / (samples - 1) - 1f);
            var q = otherPos + otherFwd * along - pos;
            float ahead = Vector3.Dot(q, fwd);
            if (ahead <= 0f || ahead > LookAhead + 10f) continue;
            if (MathF.Abs(Vector3.Dot(q, right)) > halfWidth + otherHalfWidth + Margin) continue;
            if (MathF.Abs(q.Y) > 4f) continue; // on a bridge or under it
            best = MathF.Min(best, ahead);
        }
        return best;
    }
}
