using System.Numerics;

namespace Busline.Platform.Rendering;

/// <summary>
/// A view's solid meshes grouped by mesh and material, so that the renderer can draw a mesh that is
/// in view several times (the cones of road works, the wheels of every car, people alike) as one
/// instanced draw. Groups come in the order their first mesh was submitted (the draw list's
/// nearest first, so the group of the nearest mesh goes first), each with the world
/// matrices of its meshes side by side. Only what the <see cref="DrawList"/> kept goes in, so
/// instanced draws are culled exactly as single ones. The arrays are kept between frames.
/// </summary>
public sealed class InstanceGroups
{
    public readonly record struct Group(Mesh Mesh, Material Material, int Start, int Count);

    private readonly Dictionary<(Mesh, Material), int> _index = new();
    private Group[] _groups = new Group[64];
    private int[] _groupOf = new int[256];
    private Matrix4x4[] _transforms = new Matrix4x4[256];
    private int _groupCount, _count;

    public ReadOnlySpan<Group> Groups => _groups.AsSpan(0, _groupCount);

    /// <summary>World matrices of every group's meshes; a group's are <see cref="Group.Start"/> onward.</summary>
    public Span<Matrix4x4> Transforms => _transforms.AsSpan(0, _count);

    /// <summary>Makes room for grouping up to <paramref name="items"/> meshes without growing anything while drawing.</summary>
    public void Reserve(int items)
    {
        if (_groupOf.Length < items) _groupOf = new int[items];
        if (_transforms.Length < items) _transforms = new Matrix4x4[items];
        if (_groups.Length < items) Array.Resize(ref _groups, items);
        _index.EnsureCapacity(items);
    }

    /// <summary>Groups <paramref name="solid"/> (a draw list's opaque meshes).</summary>
    public void Build(ReadOnlySpan<DrawList.Item> solid)
    {
        Clear();
        if (_groupOf.Length < solid.Length) _groupOf = new int[Math.Max(solid.Length, _groupOf.Length * 2)];
        if (_transforms.Length < solid.Length) _transforms = new Matrix4x4[Math.Max(solid.Length, _transforms.Length * 2)];
        // Count each group's meshes, then lay the matrices out group after group.
        for (int i = 0; i < solid.Length; i++)
        {
            var key = (solid[i].Mesh, solid[i].Renderer.Material);
            if (!_index.TryGetValue(key, out int g))
            {
                g = _groupCount++;
                if (g == _groups.Length) Array.Resize(ref _groups, g * 2);
                _groups[g] = new Group(key.Item1, key.Item2, 0, 0);
                _index.Add(key, g);
            }
            _groups[g] = _groups[g] with { Count = _groups[g].Count + 1 };
            _groupOf[i] = g;
        }
        int start = 0;
        for (int g = 0; g < _groupCount; g++)
        {
            int count = _groups[g].Count;
            _groups[g] = _groups[g] with { Start = start, Count = 0 };
            start += count;
        }
        for (int i = 0; i < solid.Length; i++)
        {
            ref var group = ref _groups[_groupOf[i]];
            _transforms[group.Start + group.Count] = solid[i].World;
            group = group with { Count = group.Count + 1 };
        }
        _count = solid.Length;
    }

    /// <summary>Lets go of the meshes and materials (their uploads are freed once nothing else holds them).</summary>
    public void Clear()
    {
        for (int g = 0; g < _groupCount; g++) _groups[g] = default;
        _groupCount = _count = 0;
        _index.Clear();
    }
}
