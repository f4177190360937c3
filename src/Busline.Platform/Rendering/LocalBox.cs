using System.Numerics;

namespace Busline.Platform.Rendering;

/// <summary>A box given in an object's own frame (centre and size, unscaled), as rooms and roofs give theirs.</summary>
internal static class LocalBox
{
    /// <summary>A world point in the frame of an object at <paramref name="position"/> turned by the inverse of its rotation.</summary>
    public static Vector3 ToLocal(Vector3 world, Vector3 position, Quaternion inverseRotation) =>
        Vector3.Transform(world - position, inverseRotation);

    /// <summary>True when a point of the object's frame lies in the box round <paramref name="center"/> with half extents <paramref name="half"/>.</summary>
    public static bool Holds(Vector3 local, Vector3 center, Vector3 half)
    {
        var p = local - center;
        return MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y && MathF.Abs(p.Z) <= half.Z;
    }
}
