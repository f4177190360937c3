using Raylib_cs;

namespace Busline.Platform.Raylib;

/// <summary>Instance buffers in OpenGL, through rlgl where it has the call and <see cref="GlCalls"/> where it has not.</summary>
internal sealed unsafe class GlInstanceBufferCalls : IInstanceBufferCalls
{
    private const int GlFloat = 0x1406;

    public uint Create(uint vertexArray, int bytes)
    {
        if (!Rlgl.EnableVertexArray(vertexArray)) return 0;
        uint id = Rlgl.LoadVertexBuffer(null, bytes, true);
        if (id != 0)
        {
            // The shader's instance matrix: four columns in a row of attribute slots, one matrix per instance.
            for (uint i = 0; i < 4; i++)
            {
                uint slot = (uint)Shaders.InstanceTransformLocation + i;
                Rlgl.EnableVertexAttribute(slot);
                Rlgl.SetVertexAttribute(slot, 4, GlFloat, false, 64, (int)(i * 16));
                Rlgl.SetVertexAttributeDivisor(slot, 1);
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        return id;
    }

    public bool Respecify(uint buffer, int bytes)
    {
        if (!GlCalls.CanRespecifyBuffers) return false;
        Rlgl.EnableVertexBuffer(buffer);
        GlCalls.BufferData(bytes);
        Rlgl.DisableVertexBuffer();
        return true;
    }

    public void Write(uint buffer, void* data, int bytes) => Rlgl.UpdateVertexBuffer(buffer, data, bytes, 0);

    public void Delete(uint buffer) => Rlgl.UnloadVertexBuffer(buffer);
}
