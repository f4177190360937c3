using System.Numerics;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Missions;

/// <summary>Freezing and releasing the player's bodies, shared by the stage triggers and the parking bay.</summary>
internal static class StagedBodies
{
    /// <summary>The object that moves when the entering collider's body moves: the body's own object, else the collider's.</summary>
    public static SceneObject Carrier(Collider entering) => entering.AttachedBody?.Owner ?? entering.Owner;

    /// <summary>Makes the body kinematic where it stands; it stops dead rather than coasting on.</summary>
    public static void Freeze(Rigidbody? body)
    {
        if (body == null) return;
        body.IsKinematic = true;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    public static void Freeze(Collider entering) => Freeze(entering.AttachedBody);

    public static void Freeze(SceneObject? obj) => Freeze(obj?.GetComponent<Rigidbody>());

    public static void Release(SceneObject? obj)
    {
        var body = obj?.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = false;
    }
}
