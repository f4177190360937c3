using Busline.Content.Prefabs;
using Busline.Game.Missions;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Content.Story;

/// <summary>
/// The stand-ins of the car and the bus: a parked copy of the vehicle's look with a fixed solid body
/// and nothing that drives it, shown where the real one was left while a stage keeps it hidden.
/// </summary>
public static class StandIns
{
    public static SceneObject Car(SceneObject car, uint paint) =>
        Wrap(car, Vehicles.Car("ParkedCar", "Untagged", paint));

    public static SceneObject Bus(SceneObject bus, int selectedBus)
    {
        var look = Vehicles.StagedBus(selectedBus);
        look.Name = "ParkedBus";
        look.Tag = "Untagged";
        return Wrap(bus, look);
    }

    private static SceneObject Wrap(SceneObject body, SceneObject look)
    {
        foreach (var c in look.Components)
        {
            if (c is Rigidbody rb) rb.IsKinematic = true;
            else if (c is Collider or Busline.Platform.Rendering.BlobShadow) continue;
            else c.Enabled = false;
        }
        var root = new SceneObject(body.Name + "StandIn").At(body.LocalPosition);
        root.LocalRotation = body.LocalRotation;
        root.Add(look.Inactive());
        root.With(new StandIn { body = body, look = look });
        return root;
    }
}
