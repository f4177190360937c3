/*
 * Feeds batches of matrices to InstanceBuffers through in-memory calls, then compares the
 * surviving buffers, their bytes and the order of calls with what is expected. Each test passes
 * the buffer returned by Fill back in with a frame number, since that pair decides between writing
 * in place, respecifying and growing. RecordingCalls holds the state the tests read: Alive for
 * what exists now, Log for what happened in which order. Batch makes the input and Read turns the
 * stored bytes back into matrices for comparison.
 */
using System.Numerics;
using Busline.Platform.Raylib;
using Xunit;

namespace Busline.Window.Tests;

/// <summary>
/// The instanced draws' matrices go into one buffer per mesh that lives from frame to frame: made
/// once, grown for a larger batch, given fresh storage when written twice in a frame. Checked
/// against a stand-in for the graphics calls that keeps what was written.
/// </summary>
public sealed class InstanceBuffersTests
{
    /// <summary>
    /// With canRespecify false it plays a driver that refuses new storage for an existing buffer,
    /// which forces growth through Create and Delete.
    /// </summary>
    private sealed unsafe class RecordingCalls(bool canRespecify = true) : IInstanceBufferCalls
    {
        /// <summary>
        /// Ids count up from 100 and are not reused, so the expected logs can name the first buffer
        /// as 100.
        /// </summary>
        private uint _next = 100;
        public readonly Dictionary<uint, (uint VertexArray, int Bytes, byte[] Data)> Alive = new();
        public readonly List<string> Log = new();

        public uint Create(uint vertexArray, int bytes)
        {
            uint id = _next++;
            Alive[id] = (vertexArray, bytes, new byte[bytes]);
            Log.Add($"create {id} {bytes}");
            return id;
        }

        public bool Respecify(uint buffer, int bytes)
        {
            // A refusal leaves both Alive and Log untouched.
            if (!canRespecify) return false;
            // The id and vertex array stay while the contents become zeros, so matrices left from
            // before cannot pass for newly written ones.
            Alive[buffer] = (Alive[buffer].VertexArray, bytes, new byte[bytes]);
            Log.Add($"respecify {buffer} {bytes}");
            return true;
        }

        public void Write(uint buffer, void* data, int bytes)
        {
            var b = Alive[buffer];
            // Checked against the size last created or respecified, so a batch larger than its
            // buffer fails here.
            Assert.True(bytes <= b.Bytes, $"{bytes} bytes written into a buffer of {b.Bytes}");
            new ReadOnlySpan<byte>(data, bytes).CopyTo(b.Data);
            Log.Add($"write {buffer} {bytes}");
        }

        public void Delete(uint buffer)
        {
            Assert.True(Alive.Remove(buffer), $"buffer {buffer} deleted twice");
            Log.Add($"delete {buffer}");
        }
    }

    /// <summary>
    /// The shift moves every matrix along x, so batches of equal size still differ between frames
    /// and stale contents would show.
    /// </summary>
    private static Matrix4x4[] Batch(int n, float shift = 0f) =>
        Enumerable.Range(0, n).Select(i => Matrix4x4.CreateRotationY(i * 0.3f) * Matrix4x4.CreateTranslation(i + shift, 0.5f, -2f * i)).ToArray();

    private static Matrix4x4[] Read(byte[] data, int n)
    {
        var m = new Matrix4x4[n];
        // A matrix is 16 floats, 64 bytes; the buffer's spare room past n matrices is left out.
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Matrix4x4>(data.AsSpan(0, n * 64)).CopyTo(m);
        return m;
    }

    [Fact]
    public void A_buffer_made_once_is_written_frame_after_frame_with_that_frames_matrices()
    {
        var calls = new RecordingCalls();
        var buffers = new InstanceBuffers(calls);
        InstanceBuffer? kept = null;
        for (int frame = 1; frame <= 5; frame++)
        {
            // Sizes alternate between 8 and 7, both within the first room of 16 matrices.
            var worlds = Batch(7 + frame % 2, shift: frame);
            kept = buffers.Fill(kept, vertexArray: 9, worlds, frame);
            Assert.NotNull(kept);
            var (vertexArray, _, data) = calls.Alive[kept.Id];
            Assert.Equal(9u, vertexArray);
            // as the game holds them: the shader reads them as column-major matrices
            Assert.Equal(worlds, Read(data, worlds.Length));
        }
        Assert.Equal(1, buffers.Allocations);
        Assert.Equal(1, buffers.Count);
        Assert.Single(calls.Alive);
        // With the writes filtered out a single creation remains: 16 matrices of 64 bytes, 1024 in
        // all.
        Assert.Equal(new[] { "create 100 1024" }, calls.Log.Where(l => !l.StartsWith("write", StringComparison.Ordinal)));
    }

    // batches frame after frame → the buffer's room after each, and how many times it was made or grown
    public static TheoryData<int[], int[], int> Growth => new()
    {
        { new[] { 1 }, new[] { 16 }, 1 },
        { new[] { 16, 16 }, new[] { 16, 16 }, 1 },
        { new[] { 5, 17, 9, 17 }, new[] { 16, 32, 32, 32 }, 2 },
        { new[] { 40, 3, 40 }, new[] { 64, 64, 64 }, 1 },
        { new[] { 10, 100, 1000, 20 }, new[] { 16, 128, 1024, 1024 }, 3 },
    };

    /// <summary>
    /// Room starts at 16 and doubles until the batch fits: 5, 17, 9, 17 gives 16, 32, 32, 32, which
    /// is one creation and one growth, so 2 allocations.
    /// </summary>
    [Theory]
    [MemberData(nameof(Growth))]
    public void A_larger_batch_grows_the_buffer_and_a_smaller_one_keeps_it(int[] batches, int[] room, int allocations)
    {
        foreach (bool canRespecify in new[] { true, false })
        {
            var calls = new RecordingCalls(canRespecify);
            var buffers = new InstanceBuffers(calls);
            InstanceBuffer? kept = null;
            for (int frame = 0; frame < batches.Length; frame++)
            {
                var worlds = Batch(batches[frame], shift: frame);
                // The result must replace kept, because growth without respecifying yields a
                // buffer with another id.
                kept = buffers.Fill(kept, vertexArray: 3, worlds, frame)!;
                Assert.Equal(room[frame], kept.Capacity);
                // grown in place, or (where the driver cannot) made anew for the same vertex array
                var (vertexArray, bytes, data) = calls.Alive[kept.Id];
                Assert.Equal((3u, room[frame] * 64), (vertexArray, bytes));
                Assert.Equal(worlds, Read(data, worlds.Length));
            }
            Assert.Equal(allocations, buffers.Allocations);
            // Where growth made a new buffer, this shows that the old one was deleted.
            Assert.Single(calls.Alive);
            Assert.Equal(1, buffers.Count);
        }
    }

    [Fact]
    public void A_second_batch_in_one_frame_gets_fresh_storage_and_the_next_frame_writes_in_place()
    {
        var calls = new RecordingCalls();
        var buffers = new InstanceBuffers(calls);
        var kept = buffers.Fill(null, 4, Batch(6), frame: 1)!;
        buffers.Fill(kept, 4, Batch(6, shift: 9), frame: 1); // the mirror's view of the same frame
        buffers.Fill(kept, 4, Batch(6, shift: 2), frame: 2);
        // Six matrices are 384 bytes. Only the second write in frame 1 is preceded by a respecify,
        // at the unchanged size, so it counts as orphaned and not as an allocation.
        Assert.Equal(new[] { "create 100 1024", "write 100 384", "respecify 100 1024", "write 100 384", "write 100 384" }, calls.Log);
        Assert.Equal(1, buffers.Orphaned);
        Assert.Equal(1, buffers.Allocations);
    }

    [Fact]
    public void Released_buffers_are_deleted_and_a_driver_that_cannot_make_one_gets_none()
    {
        var calls = new RecordingCalls();
        var buffers = new InstanceBuffers(calls);
        var a = buffers.Fill(null, 1, Batch(3), 1)!;
        var b = buffers.Fill(null, 2, Batch(30), 1)!;
        Assert.Equal(2, buffers.Count);
        buffers.Release(a);
        Assert.Equal(new[] { b.Id }, calls.Alive.Keys);
        buffers.Release(b);
        Assert.Empty(calls.Alive);
        Assert.Equal(0, buffers.Count);

        Assert.Null(new InstanceBuffers(new FailingCalls()).Fill(null, 1, Batch(3), 1));
    }

    /// <summary>
    /// Create's 0 means no buffer was made; the other calls throw, so Fill must return null without
    /// touching the buffer further.
    /// </summary>
    private sealed unsafe class FailingCalls : IInstanceBufferCalls
    {
        public uint Create(uint vertexArray, int bytes) => 0;
        public bool Respecify(uint buffer, int bytes) => throw new InvalidOperationException("no buffer to respecify");
        public void Write(uint buffer, void* data, int bytes) => throw new InvalidOperationException("no buffer to write");
        public void Delete(uint buffer) => throw new InvalidOperationException("no buffer to delete");
    }
}
