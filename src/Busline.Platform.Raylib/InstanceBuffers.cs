using System.Numerics;

namespace Busline.Platform.Raylib;

/// <summary>
/// Per-instance matrices of the instanced draws, one buffer per mesh kept from frame to frame:
/// made at the mesh's first instanced draw with room to spare, grown (never shrunk) when a larger
/// batch comes, and otherwise only written. raylib's own instanced draw makes and deletes a
/// buffer on every call, and setting one up costs the driver more than filling it. A buffer
/// written a second time within one frame (the mirror's view, the same mesh in another
/// material) gets fresh storage first, so a graphics card still reading the first batch never
/// makes the writer wait.
/// </summary>
internal sealed unsafe class InstanceBuffers
{
    /// <summary>The least room a buffer is made with: the batches of a street vary from frame to frame.</summary>
    public const int MinCapacity = 16;

    private readonly IInstanceBufferCalls _calls;

    public InstanceBuffers(IInstanceBufferCalls calls) => _calls = calls;

    /// <summary>Buffers made or given larger storage since the start (a steady scene adds none).</summary>
    public int Allocations { get; private set; }

    /// <summary>Buffers given fresh storage of the same size for a second batch within a frame.</summary>
    public int Orphaned { get; private set; }

    /// <summary>Buffers alive.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Writes <paramref name="worlds"/> into <paramref name="buffer"/> (null: the mesh has none yet,
    /// one is made for <paramref name="vertexArray"/>) for a draw in <paramref name="frame"/>, and
    /// returns the buffer to keep; null when the driver could not make one.
    /// </summary>
    public InstanceBuffer? Fill(InstanceBuffer? buffer, uint vertexArray, ReadOnlySpan<Matrix4x4> worlds, int frame)
    {
        int n = worlds.Length;
        if (buffer == null)
        {
            int room = RoomFor(n);
            uint id = _calls.Create(vertexArray, room * sizeof(Matrix4x4));
            if (id == 0) return null;
            buffer = new InstanceBuffer(id, vertexArray, room);
            Allocations++;
            Count++;
        }
        else if (n > buffer.Capacity)
        {
            int room = RoomFor(n);
            if (!_calls.Respecify(buffer.Id, room * sizeof(Matrix4x4)))
            {
                _calls.Delete(buffer.Id);
                buffer.Id = _calls.Create(vertexArray, room * sizeof(Matrix4x4));
                if (buffer.Id == 0)
                {
                    Count--;
                    return null;
                }
            }
            buffer.Capacity = room;
            Allocations++;
        }
        else if (buffer.Frame == frame && _calls.Respecify(buffer.Id, buffer.Capacity * sizeof(Matrix4x4)))
            Orphaned++;
        buffer.Frame = frame;
        fixed (Matrix4x4* p = worlds) _calls.Write(buffer.Id, p, n * sizeof(Matrix4x4));
        return buffer;
    }

    /// <summary>Deletes a buffer (its mesh is gone, or is drawn another way).</summary>
    public void Release(InstanceBuffer buffer)
    {
        _calls.Delete(buffer.Id);
        buffer.Id = 0;
        Count--;
    }

    /// <summary>Room for <paramref name="n"/> matrices and some more: the next power of two, at least <see cref="MinCapacity"/>.</summary>
    public static int RoomFor(int n) => Math.Max(MinCapacity, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(n, 1)));
}
