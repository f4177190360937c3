using System.Numerics;

namespace Busline.Platform.Rendering;

/// <summary>Accumulates flat-shaded triangles and quads into a <see cref="Mesh"/>.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _p = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();

    public int VertexCount => _p.Count;

    /// <summary>A triangle; counter-clockwise seen from the side it faces.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua = default, Vector2 ub = default, Vector2 uc = default)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() < 1e-20f ? Vector3.UnitY : Vector3.Normalize(n);
        _p.Add(a); _p.Add(b); _p.Add(c);
        _n.Add(n); _n.Add(n); _n.Add(n);
        _uv.Add(ua); _uv.Add(ub); _uv.Add(uc);
        return this;
    }

    /// <summary>A quad a-b-c-d, counter-clockwise seen from the side it faces.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float uScale = 1f, float vScale = 1f)
    {
        Triangle(a, b, c, new Vector2(0, 0), new Vector2(uScale, 0), new Vector2(uScale, vScale));
        Triangle(a, c, d, new Vector2(0, 0), new Vector2(uScale, vScale), new Vector2(0, vScale));
        return this;
    }

    /// <summary>A triangle turned so that its face normal points to the same side as <paramref name="facing"/>.</summary>
    public MeshBuilder TriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, Vector3 facing)
    {
        var n = Vector3.Cross(b - a, c - a);
        return Vector3.Dot(n, facing) >= 0 ? Triangle(a, b, c, ua, ub, uc) : Triangle(a, c, b, ua, uc, ub);
    }

    /// <summary>A quad a-b-c-d with its own uvs, turned to face <paramref name="facing"/>.</summary>
    public MeshBuilder QuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Vector3 facing)
    {
        TriangleFacing(a, b, c, ua, ub, uc, facing);
        TriangleFacing(a, c, d, ua, uc, ud, facing);
        return this;
    }

    /// <summary>Appends another mesh moved by a transform.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform)
    {
        for (int i = 0; i < mesh.Positions.Length; i += 3)
            Triangle(Vector3.Transform(mesh.Positions[i], transform), Vector3.Transform(mesh.Positions[i + 1], transform),
                Vector3.Transform(mesh.Positions[i + 2], transform), mesh.Uvs[i], mesh.Uvs[i + 1], mesh.Uvs[i + 2]);
        return this;
    }

    public Mesh Build(string name = "mesh") => new(_p.ToArray(), _n.ToArray(), _uv.ToArray(), name);
}
