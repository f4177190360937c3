using Busline.Platform.Scenes;

namespace Busline.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's world transform.</summary>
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
}

/// <summary>A camera; the active (enabled, in an active object) camera that was activated last draws.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 600f;

    /// <summary>Higher depth wins when several cameras are active.</summary>
    public int Depth { get; set; }
}

/// <summary>A soft dark disc on the ground under a vehicle or a person.</summary>
public sealed class BlobShadow : Component
{
    public float Width { get; set; } = 2f;
    public float Length { get; set; } = 4f;
}
