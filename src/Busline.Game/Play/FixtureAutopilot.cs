using System.Numerics;
using Busline.Game.State;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Play;

/// <summary>
/// Test-drive helper of the fixture: puts the bus into one of the volumes. A physics world then reports
/// the entry itself; without one (plain headless runs) the entry is delivered to the volume directly.
/// </summary>
public sealed class FixtureAutopilot : ScriptComponent
{
    /// <summary>Lets the clock run, as choosing career mode in the main menu does.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "An operation scripts call on the object by name.")]
    public void UseCareerMode() => GameplayScript.timeMode = true;

    public void EnterFinish() => EnterZone("Finish");
    public void EnterDelayedFail() => EnterZone("DelayedFailZone");
    public void EnterHazard() => EnterZone("HazardZone");
    public void EnterFreeze() => EnterZone("FreezeZone");

    /// <summary>The bus the vehicle chooser switched on.</summary>
    public SceneObject? ActiveBus
    {
        get
        {
            var fleet = Find(ObjectNames.BusFleet);
            if (fleet == null) return null;
            foreach (var bus in fleet.Children)
                if (bus.ActiveSelf && bus.FindChild("BusCollider") != null) return bus;
            return null;
        }
    }

    private void EnterZone(string name)
    {
        var zone = Find(name);
        var bus = ActiveBus;
        if (zone == null || bus == null) return;
        var centre = zone.Position;
        bus.Position = new Vector3(centre.X, bus.Position.Y, centre.Z);
        var body = bus.GetComponent<Rigidbody>();
        if (body != null) body.Velocity = Vector3.Zero;
        if (Game.Physics != null) return;
        var player = bus.FindChild("BusCollider")?.GetComponent<Collider>();
        if (player == null) return;
        foreach (var c in zone.Components) c.DeliverTriggerEnter(player);
    }
}
