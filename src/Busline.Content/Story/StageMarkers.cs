using System.Numerics;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Content.Story;

/// <summary>
/// What marks a stage of a story level: the glowing "ring" on the ground with a beam of light above it
/// that is seen from far away, the stage trigger that carries it, and the named markers the stage
/// director copies poses from.
/// </summary>
public static class StageMarkers
{
    private static readonly Material RingGlow = new(Color.Hex(0xFFC83D)) { Emissive = true };
    private static readonly Material BeamGlow = new(Color.Hex(0xFFD35C, 0.22f)) { Emissive = true };
    private static readonly Material ArrowGlow = new(Color.Hex(0xFFE08A)) { Emissive = true };

    /// <summary>The "ring" child of a stage trigger: a ring of <paramref name="radius"/> metres and its beam.</summary>
    public static SceneObject Ring(float radius)
    {
        var ring = new SceneObject("ring");
        ring.Add(new SceneObject("Band").At(0, 0.06f, 0).With(new MeshRenderer(Meshes.Tube(radius, 0.12f, 28), RingGlow)));
        ring.Add(new SceneObject("Beam").At(0, 9f, 0).With(new MeshRenderer(Meshes.Tube(radius * 0.8f, 18f, 20), BeamGlow)));
        // A marker floating over the ring, pointing down at it.
        ring.Add(new SceneObject("Pointer").At(0, 3.2f, 0).Turned(0, 180).With(new MeshRenderer(Meshes.Cone(0.45f, 0.9f, 10), ArrowGlow)));
        return ring;
    }

    /// <summary>
    /// A stage trigger tagged <paramref name="tag"/>: a box of <paramref name="size"/> standing on the
    /// object's origin (so a vehicle placed at the trigger stands on the ground), with a ring of
    /// <paramref name="ringRadius"/> metres (none when 0).
    /// </summary>
    public static SceneObject Trigger(string name, string tag, Vector3 at, float yaw, Vector3 size, float ringRadius)
    {
        var t = new SceneObject(name, tag).At(at).Turned(yaw);
        t.With(new BoxCollider { IsTrigger = true, Size = size, Center = new Vector3(0, size.Y / 2f, 0) });
        if (ringRadius > 0f) t.Add(Ring(ringRadius));
        return t;
    }

    /// <summary>A named marker: an empty object whose pose the director copies.</summary>
    public static SceneObject Marker(string name, Vector3 at, float yaw, float pitch = 0f) =>
        new SceneObject(name).At(at).Turned(yaw, pitch);

    /// <summary>A marker looking from <paramref name="at"/> at <paramref name="lookAt"/>.</summary>
    public static SceneObject Looking(string name, Vector3 at, Vector3 lookAt)
    {
        var m = new SceneObject(name).At(at);
        m.LocalRotation = MathUtil.LookRotation(lookAt - at, Vector3.UnitY);
        return m;
    }
}
