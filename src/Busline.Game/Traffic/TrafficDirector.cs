using System.Numerics;
using Busline.Game.State;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Traffic;

/// <summary>
/// Keeps the cars of one traffic group aware of each other and of the bus and the people on foot:
/// each car asks how much free road lies ahead of it.
/// </summary>
public sealed class TrafficDirector : Component
{
    private const float RefreshInterval = 0.25f;
    private static readonly string[] ObstacleTags = { ObjectNames.Player, ObjectNames.ThirdPerson, ObjectNames.Female, ObjectNames.Child };

    private readonly List<TrafficCar> _cars = new();
    private readonly List<SceneObject> _others = new();
    private float _refreshIn;

    /// <summary>How far ahead the cars look, in metres.</summary>
    public float LookAhead { get; set; } = 30f;

    /// <summary>Half the length of a vehicle tagged "Player" (the bus), used to find its ends.</summary>
    public float PlayerHalfLength { get; set; } = 6f;
    public float PlayerHalfWidth { get; set; } = 1.3f;

    public IReadOnlyList<TrafficCar> Cars => _cars;

    internal void Join(TrafficCar car)
    {
        if (!_cars.Contains(car)) _cars.Add(car);
    }

    internal void Leave(TrafficCar car) => _cars.Remove(car);

    protected override void OnPhysicsStep()
    {
        _refreshIn -= Game.Clock.DeltaTime;
        if (_refreshIn > 0f) return;
        _refreshIn = RefreshInterval;
        CollectOthers();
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
    public float FreeRoadAhead(TrafficCar car, out object? blocker)
    {
        blocker = null;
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
            bool vehicle = o.Tag == ObjectNames.Player;
            float gap = Gap(pos, fwd, right, car.HalfWidth, o.Position, o.Forward,
                vehicle ? PlayerHalfLength : 0.3f, vehicle ? PlayerHalfWidth : 0.4f) - car.HalfLength;
            if (gap < best) { best = gap; blocker = o; }
        }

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
            if (MathF.Abs(Vector3.Dot(q, right)) > halfWidth + otherHalfWidth + 0.4f) continue;
            if (MathF.Abs(q.Y) > 4f) continue; // on a bridge or under it
            best = MathF.Min(best, ahead);
        }
        return best;
    }
}
