using Busline.Platform.Scenes;

namespace Busline.Platform.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's world transform (position, rotation, scale).
/// Usage: <c>obj.With(new MeshRenderer(Meshes.Box(new Vector3(4, 3, 8)), new Material(Color.Hex(0xB04A3A)) { Texture = "bricks" }))</c>.
/// Disable the component (or hide the object) to stop drawing it.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshRenderer() { }

    public MeshRenderer(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; set; } = Meshes.Cube;
    public Material Material { get; set; } = new(Ui.Color.White);

    /// <summary>
    /// A cheaper version of <see cref="Mesh"/> (fewer triangles, no small details) drawn instead once
    /// the nearest point of the mesh's bounding box is <see cref="FarFrom"/> metres or more from
    /// the camera; an empty far mesh means the thing is not drawn at that distance at all.
    /// </summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>From how far the <see cref="FarMesh"/> replaces the full one; never without a far mesh.</summary>
    public float FarFrom { get; set; } = float.PositiveInfinity;

    /// <summary>
    /// The same shapes as <see cref="Mesh"/> coloured as they look under snow, drawn instead while
    /// snow lies (<see cref="RenderSettings.SnowCover"/>): a mesh carrying its colours on its
    /// vertices cannot be changed by its material's snow look. Null keeps the mesh in the snow.
    /// </summary>
    public Mesh? SnowMesh { get; set; }

    /// <summary>The snow version of <see cref="FarMesh"/>; drawn far while snow lies when set.</summary>
    public Mesh? SnowFarMesh { get; set; }

    /// <summary>Drawn as part of a <see cref="StaticBatch"/> mesh rather than on its own.</summary>
    public bool IsBatched { get; internal set; }
}
