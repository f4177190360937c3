namespace Busline.Platform.Rendering;

/// <summary>What the renderer drew in the last frame (for the F3 overlay and benchmarks).</summary>
public sealed class RenderStats
{
    public int DrawCalls { get; set; }
    public int Triangles { get; set; }
    public int Culled { get; set; }

    /// <summary>Meshes drawn with their cheaper far version.</summary>
    public int FarDrawn { get; set; }

    /// <summary>Meshes drawn as instances of a shared mesh (several per draw call).</summary>
    public int Instances { get; set; }
    public int Particles { get; set; }

    /// <summary>Instance buffers made or grown for a larger batch this frame (none in a steady scene).</summary>
    public int InstanceBufferAllocations { get; set; }

    /// <summary>Scene draws that changed the shader or the texture from the draw before.</summary>
    public int StateChanges { get; set; }
    /// <summary>The share of the window's width and height the scene was drawn at.</summary>
    public float RenderScale { get; set; } = 1f;

    public int MeshesUploaded { get; set; }
    public int Textures { get; set; }

    public void Reset()
    {
        DrawCalls = 0; Triangles = 0; Culled = 0; FarDrawn = 0; Particles = 0; Instances = 0; StateChanges = 0; InstanceBufferAllocations = 0;
    }
}
