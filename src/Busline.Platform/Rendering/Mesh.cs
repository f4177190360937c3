using System.Numerics;

namespace Busline.Platform.Rendering;

/// <summary>
/// A triangle mesh in local coordinates, flat-shaded (each triangle has its own vertices and normal).
/// Built once by the procedural builders and shared by every renderer that draws it.
/// </summary>
public sealed class Mesh
{
    public Mesh(Vector3[] positions, Vector3[] normals, Vector2[] uvs, string name = "mesh")
    {
        if (positions.Length != normals.Length || positions.Length != uvs.Length || positions.Length % 3 != 0)
            throw new ArgumentException("a mesh needs whole triangles with a normal and a uv per vertex");
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Name = name;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        BoundsMin = positions.Length == 0 ? Vector3.Zero : min;
        BoundsMax = positions.Length == 0 ? Vector3.Zero : max;
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int TriangleCount => Positions.Length / 3;
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) / 2f;
    public float BoundsRadius => (BoundsMax - BoundsMin).Length() / 2f;

    /// <summary>Set by the backend once it has uploaded the mesh.</summary>
    public object? GpuHandle { get; set; }
}
