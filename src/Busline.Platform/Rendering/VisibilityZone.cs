using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Platform.Rendering;

/// <summary>
/// A closed room (a depot shed, a hall): while a view begins inside its box (all of the camera's
/// near plane in it) and its door is shut, nothing wholly outside the box can be seen, so the
/// renderer does not submit it. The box is in the object's own frame; the door counts as shut while it stands at <see cref="DoorClosedAt"/>.
/// </summary>
public sealed class VisibilityZone : Component
{
    /// <summary>Centre of the room's inside, in the object's frame.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Size of the room's inside; its walls belong to it.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The moving door or shutter; null for a room without one (always sealed).</summary>
    public SceneObject? Door { get; set; }

    /// <summary>The door's local position when it is shut.</summary>
    public Vector3 DoorClosedAt { get; set; }

    /// <summary>True while nothing outside can be seen from inside: the door is shut (or there is none).</summary>
    public bool Sealed =>
        Door == null || (Door.ActiveInHierarchy && Vector3.DistanceSquared(Door.LocalPosition, DoorClosedAt) < 1e-4f);

    /// <summary>True when a world point lies inside the box.</summary>
    public bool Contains(Vector3 world) =>
        LocalBox.Holds(LocalBox.ToLocal(world, Owner.Position, Quaternion.Conjugate(Owner.Rotation)), Center, Size / 2f);

    /// <summary>From the world into the object's frame (unscaled), for <see cref="Excludes"/>.</summary>
    public Matrix4x4 WorldToLocal()
    {
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Owner.Rotation) * Matrix4x4.CreateTranslation(Owner.Position), out var inv);
        return inv;
    }

    /// <summary>True when a world sphere lies wholly outside the box; <paramref name="toLocal"/> is <see cref="WorldToLocal"/>.</summary>
    public bool Excludes(in Matrix4x4 toLocal, Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre, toLocal) - Center;
        var h = Size / 2f;
        var d = new Vector3(MathF.Max(0f, MathF.Abs(p.X) - h.X), MathF.Max(0f, MathF.Abs(p.Y) - h.Y), MathF.Max(0f, MathF.Abs(p.Z) - h.Z));
        return d.LengthSquared() > radius * radius;
    }
}
