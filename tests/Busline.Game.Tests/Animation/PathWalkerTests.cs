/*
 * Drives PathWalker frame by frame through a GameFixture and checks where its owner stands, how
 * far it has walked and whether it has arrived. Load puts a walker on a new object and loads it;
 * the tests then change Enabled, the clock's TimeScale or the elapsed time and read the result.
 * The cases cover points in world space, markers, points in a parent's frame, a closed loop and an
 * empty path.
 */
using System.Numerics;
using Busline.Platform.Animation;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Game.Tests.Animation;

public class PathWalkerTests
{
    private readonly GameFixture _g = new();

    private (SceneObject Walker, PathWalker Path) Load(PathWalker path, Vector3 start)
    {
        var o = new SceneObject("Walker").At(start).With(path);
        _g.Load(o);
        return (o, path);
    }

    [Fact]
    public void Stands_still_until_enabled_then_walks_at_its_speed_and_stops_at_the_last_point()
    {
        var (o, w) = Load(new PathWalker { Enabled = false, Speed = 2f, Points = new[] { new Vector3(0, 0, 10), new Vector3(10, 0, 10) } }, Vector3.Zero);
        _g.Frames(60);
        Assert.Equal(Vector3.Zero, o.Position);

        int arrivals = 0;
        w.ArrivedAtEnd += _ => arrivals++;
        w.Enabled = true;
        _g.Seconds(1f); // the walk begins with the next frame's tick
        // One second at 2 m/s gives 2 m of path. The straight-line distance is checked more
        // loosely, to one decimal, because the curve may already bend away from the first leg.
        Assert.Equal(2f, w.DistanceWalked, 2);
        Assert.Equal(2f, Vector3.Distance(Vector3.Zero, o.Position), 1);
        Assert.True(w.PathLength > 20f); // a smooth curve through the corner is a bit longer than the straight legs

        // Twenty more seconds allow 40 m, well past the end, so the single arrival also shows that
        // the event is not raised again while the walker stands there.
        _g.Seconds(20f);
        Assert.True(w.Arrived);
        Assert.Equal(1, arrivals);
        Assert.Equal(new Vector3(10, 0, 10), o.Position);
    }

    [Fact]
    public void Passes_through_each_of_its_points_facing_the_way_it_walks()
    {
        var points = new[] { new Vector3(0, 0, 6), new Vector3(6, 0, 6), new Vector3(6, 0, 0) };
        var (o, w) = Load(new PathWalker { Speed = 3f, Points = points }, Vector3.Zero);
        var closest = new float[points.Length];
        Array.Fill(closest, float.MaxValue);
        var last = o.Position;
        while (!w.Arrived)
        {
            _g.Frame();
            for (int i = 0; i < points.Length; i++) closest[i] = MathF.Min(closest[i], Vector3.Distance(points[i], o.Position));
            var step = o.Position - last;
            // A squared length of 1e-6 is a step of 1 mm; shorter ones are skipped, since
            // normalising a zero step gives NaN. The dot product of 0.9 allows about 26° between
            // step and facing.
            if (step.LengthSquared() > 1e-6f)
                Assert.True(Vector3.Dot(Vector3.Normalize(step), o.Forward) > 0.9f, $"facing {o.Forward} while moving {step}");
            Assert.Equal(0f, o.Position.Y, 3);
            last = o.Position;
        }
        Assert.All(closest, d => Assert.True(d < 0.05f, $"missed a point by {d}"));
    }

    [Fact]
    public void Freezes_with_time_and_pauses_while_disabled()
    {
        var (o, w) = Load(new PathWalker { Speed = 1f, Points = new[] { new Vector3(0, 0, 50) } }, Vector3.Zero);
        _g.Seconds(1f);
        var at = o.Position;
        _g.Game.Clock.TimeScale = 0f;
        _g.Seconds(1f);
        Assert.Equal(at, o.Position);
        _g.Game.Clock.TimeScale = 1f;
        w.Enabled = false;
        _g.Seconds(1f);
        Assert.Equal(at, o.Position);
        w.Enabled = true;
        _g.Seconds(1f);
        // Walking resumes from where it stopped: one second adds 1 m, and the two idle seconds are
        // not made up.
        Assert.Equal(at.Z + 1f, o.Position.Z, 1);
    }

    [Fact]
    public void Follows_markers_and_paths_laid_out_in_a_parent_frame()
    {
        var a = new SceneObject("A").At(5, 0, 0);
        var b = new SceneObject("B").At(5, 0, 5);
        var markerWalker = new SceneObject("M").With(new PathWalker { Speed = 10f, Markers = new[] { a, b } });
        var bay = new SceneObject("Bay").At(100, 0, 0).Turned(90);
        var localWalker = new SceneObject("L").With(new PathWalker { Speed = 10f, Points = new[] { new Vector3(0, 0, 4) }, PointsSpace = bay });
        bay.Add(localWalker);
        _g.Load(a, b, markerWalker, bay);
        _g.Seconds(3f);
        Assert.True(markerWalker.GetComponent<PathWalker>()!.Arrived);
        Assert.Equal(b.Position, markerWalker.Position);
        // 4 m along the bay's own forward, which the 90° turn points along +x.
        Assert.True(Vector3.Distance(new Vector3(104, 0, 0), localWalker.Position) < 1e-3f);
    }

    [Fact]
    public void A_looping_walker_keeps_going_round_and_never_arrives()
    {
        var ring = new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 0, 4), new Vector3(0, 0, 4) };
        var (o, w) = Load(new PathWalker { Speed = 4f, Points = ring, Loop = true }, Vector3.Zero);
        _g.Seconds(10f);
        Assert.False(w.Arrived);
        Assert.InRange(o.Position.X, -1f, 5f);
        Assert.InRange(o.Position.Z, -1f, 5f);
        // Ten seconds at 4 m/s is 40 m, more than two laps of a 16 m square, so the walked
        // distance has to wrap at each lap to stay below the path's length.
        Assert.True(w.DistanceWalked < w.PathLength);
    }

    [Fact]
    public void A_walker_with_no_points_arrives_where_it_stands()
    {
        var (o, w) = Load(new PathWalker(), new Vector3(1, 2, 3));
        _g.Frames(2);
        Assert.True(w.Arrived);
        Assert.Equal(new Vector3(1, 2, 3), o.Position);
    }
}
