using System.Numerics;
using Busline.Platform.Ui;

namespace Busline.Platform.Rendering;

/// <summary>
/// A triangle mesh in local coordinates, flat-shaded (each triangle has its own vertices and normal).
/// Built once by the procedural builders and shared by every renderer that draws it.
/// </summary>
public sealed class Mesh
{
    public Mesh(Vector3[] positions, Vector3[] normals, Vector2[] uvs, string name = "mesh")
        : this(positions, normals, uvs, null, name) { }

    /// <summary>A mesh whose vertices carry their own colours (see <see cref="Colors"/>).</summary>
    public Mesh(Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[]? colors, string name = "mesh")
    {
        if (positions.Length != normals.Length || positions.Length != uvs.Length || positions.Length % 3 != 0)
            throw new ArgumentException("a mesh needs whole triangles with a normal and a uv per vertex");
        if (colors != null && colors.Length != positions.Length)
            throw new ArgumentException("a coloured mesh needs a colour per vertex");
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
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

    /// <summary>
    /// Per-vertex colours, multiplied with the material's colour and texture, or null. Alpha is the
    /// share of the scene's light a vertex takes: 1 for an ordinary surface, 0 for one drawn at full
    /// brightness (a lamp merged into a car's body). A coloured mesh is always solid.
    /// </summary>
    public Color[]? Colors { get; }
    public int TriangleCount => Positions.Length / 3;
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) / 2f;
    public float BoundsRadius => (BoundsMax - BoundsMin).Length() / 2f;

    /// <summary>Set by the backend once it has uploaded the mesh.</summary>
    public object? GpuHandle { get; set; }
}
