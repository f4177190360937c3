using System.Numerics;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Driving;

/// <summary>
/// Brings a follow camera in along the line from the bus to it when a wall, a roof or a shelter is
/// in the way, and lets it back out at a limited speed once the way is clear; pulled in, it looks
/// more and more at the bus itself. Shared by the view-cycling camera and the plain follow camera.
/// </summary>
public sealed class CameraPullIn
{
    /// <summary>Metres per second the camera moves back out once a wall is no longer in the way.</summary>
    public float ReturnSpeed { get; set; } = 12f;
    /// <summary>Closer than this to the bus the camera would be inside it; it looks from level instead.</summary>
    public float MinClearance { get; set; } = 7f;

    private float _clear = float.MaxValue;

    /// <summary>Forgets how far in the camera was: the next frame starts from where it wants to be.</summary>
    public void Reset() => _clear = float.MaxValue;

    /// <summary>Moves <paramref name="camera"/> (already placed where it wants to be, looking at <paramref name="lookPoint"/>) out of anything solid between it and <paramref name="target"/>.</summary>
    public void Apply(SceneObject camera, SceneObject target, Vector3 lookPoint, float dt, PhysicsWorld? world)
    {
        var origin = SmoothFollow.LookPoint(target) + Vector3.UnitY * 1.5f;
        var wanted = camera.Position;
        var d = wanted - origin;
        float full = d.Length();
        if (full < 1e-3f) return;
        var body = target.GetComponent<Rigidbody>();
        float free = CameraClearance.FreeDistance(world, origin, wanted, body);
        // Under a low roof or a lintel the line from above comes in too close (into the bus itself):
        // then look from the height of the bus, where there is room behind it.
        var flat = new Vector3(d.X, 0f, d.Z);
        bool levelled = false;
        if (free < MinClearance && flat.LengthSquared() > 1e-4f)
        {
            var level = origin + Vector3.Normalize(flat) * full;
            float freeLevel = CameraClearance.FreeDistance(world, origin, level, body);
            if (freeLevel > free)
            {
                d = level - origin;
                free = freeLevel;
                levelled = true;
            }
        }
        _clear = free < _clear ? free : MathF.Min(free, _clear + ReturnSpeed * dt);
        // Under a wide roof (a station's canopy) the level line is clear all the way out: the camera
        // still has to go there, not stay up on the roof.
        if (_clear >= full && !levelled) return;
        float reach = MathF.Min(_clear, full);
        camera.Position = origin + d / full * reach;
        // Brought down level with the bus, it looks at the bus rather than up at the roof's underside.
        camera.LookAt(Vector3.Lerp(origin, lookPoint, levelled ? 0f : reach / full));
    }
}
