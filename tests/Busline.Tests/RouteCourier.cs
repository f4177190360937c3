using Busline.Game.Stops;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Tests;

/// <summary>
/// Test-only stand-in for the driver: carries the selected bus to the stop, the terminal or the
/// finish and sets it down there still. Everything else (triggers, gauge, walkers) runs for real.
/// </summary>
public sealed class RouteCourier : ScriptComponent
{
    private bool _burstLogged;

    // The bus stands still wherever the courier sets it down, so a high speed reading is a fault.
    protected override void OnTick()
    {
        float speed = Prefs.GetFloat("BusSpeed");
        if (_burstLogged || MathF.Abs(speed) < 10f) return;
        _burstLogged = true;
        Log($"Courier: BusSpeed burst {speed}");
    }

    public void ToStop() => Carry(FindComponent<ParkingPositionScript>()?.Owner, "no active bus stop");

    public void ToTerminal() => Carry(FindComponent<FinalPositionScript>()?.Owner, "no active terminal");

    public void ToFinish() => Carry(Find("FinishTrigger"), "no active finish trigger");

    /// <summary>Moves the bus along its own forward axis, still, as a driver stopping short of the mark would.</summary>
    public void Nudge(float metres)
    {
        var bus = SelectedBus() ?? throw new InvalidOperationException("no active bus tagged Player with a body");
        bus.Position += System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, bus.Rotation) * metres;
        Log($"Courier: bus nudged {metres} m");
    }

    /// <summary>Carries the bus, still, onto the <paramref name="n"/>-th checkpoint gate of the level (1 first).</summary>
    public void ToCheckpoint(int n) => Carry(Gate(n), "no checkpoint " + n);

    /// <summary>Fails unless the bus stands within <paramref name="metres"/> of the <paramref name="n"/>-th gate (on the level).</summary>
    public void ExpectNearCheckpoint(int n, float metres)
    {
        var gate = Gate(n) ?? throw new InvalidOperationException("no checkpoint " + n);
        var bus = SelectedBus() ?? throw new InvalidOperationException("no active bus tagged Player with a body");
        var d = bus.Position - gate.Position;
        float off = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        if (off > metres) throw new InvalidOperationException($"the bus stands {off:0.0} m from checkpoint {n} (at {bus.Position}, the gate at {gate.Position})");
        Log($"Courier: bus {off:0.00} m from checkpoint {n}");
    }

    /// <summary>Fails unless <paramref name="n"/> seated figures show in the bus's door-side seats.</summary>
    public void ExpectSeated(int n)
    {
        var bus = SelectedBus() ?? throw new InvalidOperationException("no active bus tagged Player with a body");
        var seats = bus.FindDescendant("Sitting1") ?? throw new InvalidOperationException("the bus has no seats");
        int seated = seats.Children.Count(c => c.ActiveSelf);
        if (seated != n) throw new InvalidOperationException($"{seated} passengers seated, expected {n}");
    }

    private SceneObject? Gate(int n)
    {
        var gates = FindComponents<Busline.Game.Missions.ChkPointScript>();
        return n >= 1 && n <= gates.Count ? gates[n - 1].Owner : null;
    }

    private float? _ride;

    private void Carry(SceneObject? place, string missing)
    {
        if (place == null) throw new InvalidOperationException(missing);
        var bus = SelectedBus() ?? throw new InvalidOperationException("no active bus tagged Player with a body");
        // The bus rides as high over the place as it stood over the depot floor; places up on a
        // hill carry it up with them. The finish trigger hangs 2 m over its gate's ground.
        _ride ??= bus.Position.Y;
        float ground = place.Name == "FinishTrigger" ? place.Position.Y - 2f : place.Position.Y;
        bus.Position = new System.Numerics.Vector3(place.Position.X, ground + _ride.Value, place.Position.Z);
        bus.Rotation = place.Rotation;
        var body = bus.GetComponent<Rigidbody>()!;
        body.Velocity = System.Numerics.Vector3.Zero;
        body.AngularVelocity = System.Numerics.Vector3.Zero;
        Log($"Courier: bus set down at {place.Name}");
    }

    // The bus whose collider carries the player's tag; its body may sit on a parent object.
    private SceneObject? SelectedBus()
    {
        foreach (var collider in FindComponents<Collider>())
            if (collider.Owner.Tag == "Player" && collider.AttachedBody != null) return collider.AttachedBody.Owner;
        return null;
    }
}
