using System.Numerics;
using Busline.Game.Autopilot;
using Xunit;

namespace Busline.Game.Tests.Autopilot;

public class DrivePathTests
{
    private static readonly Vector2[] LongRoute =
    {
        new(0, 0), new(0, 300), new(200, 300), new(200, 650), new(-150, 650), new(-150, 900),
    };

    public static TheoryData<Vector2[], bool[]> Lines => new()
    {
        // A right turn, then a left one, the middle stretch in the oncoming lane.
        { new[] { new Vector2(0, 0), new Vector2(0, 40), new Vector2(30, 40), new Vector2(30, 90) }, new[] { false, true, false } },
        // A sharp bend with short stretches: the arc is cut to the room there is.
        { new[] { new Vector2(0, 0), new Vector2(0, 6), new Vector2(5, 1) }, new[] { false } },
        // One point only.
        { new[] { new Vector2(3, 4) }, Array.Empty<bool>() },
        // Straight on through corners that do not bend.
        { new[] { new Vector2(0, 0), new Vector2(0, 10), new Vector2(0, 20.25f) }, new[] { true, true } },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_path_traced_again_is_the_same_as_a_new_one_and_makes_no_garbage(Vector2[] corners, bool[] oncoming)
    {
        var fresh = DrivePath.Through(corners, 12f, 18f, oncoming);
        var reused = DrivePath.Through(LongRoute, 12f, 18f);
        reused.Trace(LongRoute, 12f, 18f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        reused.Trace(corners, 12f, 18f, oncoming);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(fresh.Length, reused.Length);
        // Past both ends too: a reused path must not read samples left over from the longer line.
        for (float s = -2f; s <= fresh.Length + 2f; s += DrivePath.Step / 2f)
        {
            Assert.Equal(fresh.PointAt(s), reused.PointAt(s));
            Assert.Equal(fresh.DirectionAt(s), reused.DirectionAt(s));
            Assert.Equal(fresh.CurvatureAt(s), reused.CurvatureAt(s));
            Assert.Equal(fresh.OncomingAt(s), reused.OncomingAt(s));
        }
        var probe = corners[^1] + new Vector2(1f, -1f);
        Assert.Equal(fresh.Project(probe, 0f, fresh.Length + 50f, out float lf), reused.Project(probe, 0f, fresh.Length + 50f, out float lr));
        Assert.Equal(lf, lr);
    }

    [Fact]
    public void Rounded_corners_keep_the_line_on_its_stretches_and_mark_the_oncoming_one()
    {
        var path = DrivePath.Through(new[] { new Vector2(0, 0), new Vector2(0, 40), new Vector2(30, 40), new Vector2(30, 90) }, 6f, 6f, new[] { false, true });
        // 40 + 30 + 50 m of corners, less what two 6 m quarter arcs cut off (2 × (12 − 3π)).
        Assert.InRange(path.Length, 120f - 2f * (12f - 3f * MathF.PI) - 0.6f, 120f - 2f * (12f - 3f * MathF.PI) + 0.6f);
        Assert.Equal(new Vector2(0, 20), path.PointAt(20f));
        Assert.False(path.OncomingAt(20f));
        Assert.True(path.OncomingAt(path.Project(new Vector2(15, 40), 0f, path.Length, out _)));
        Assert.False(path.OncomingAt(path.Length - 1f));      // past the marked stretches
        Assert.True(path.CurvatureAt(path.Project(new Vector2(1.8f, 38.2f), 0f, path.Length, out _)) > 0f); // right turn
        Assert.True(path.CurvatureAt(path.Project(new Vector2(28.2f, 41.8f), 0f, path.Length, out _)) < 0f); // then left
    }
}
