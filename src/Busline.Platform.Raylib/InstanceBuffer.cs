namespace Busline.Platform.Raylib;

/// <summary>A mesh's buffer of per-instance matrices, kept from frame to frame (see <see cref="InstanceBuffers"/>).</summary>
internal sealed class InstanceBuffer
{
    public InstanceBuffer(uint id, uint vertexArray, int capacity)
    {
        Id = id;
        VertexArray = vertexArray;
        Capacity = capacity;
    }

    public uint Id { get; set; }

    /// <summary>The mesh's vertex array, whose instance slots read from this buffer.</summary>
    public uint VertexArray { get; }

    /// <summary>How many matrices fit.</summary>
    public int Capacity { get; set; }

    /// <summary>The frame that last wrote it (-1: none yet).</summary>
    public int Frame { get; set; } = -1;
}
