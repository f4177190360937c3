/*
 * Checks the terminal camera's view by casting sight lines from the camera to a grid of points on
 * each bus's door side and front. Each point must first fall inside the picture, then the line to
 * it is tested against the level's drawn meshes. Solid does that test in two stages, a cheap world
 * box and then the mesh's triangles. The geometry is captured in world space, so the scenery must
 * not move while a level is being checked.
 */
using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Prefabs;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Content.Tests.Stops;

/// <summary>
/// The terminal's camera takes the view while the passengers get off: every bus, standing in its own
/// bay, is in its picture with nothing of the station (a canopy post, the islands, the hall) standing
/// between the camera and the bus's door side and front.
/// </summary>
public class TerminalCameraViewTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(10)]
    public void Each_bus_in_its_bay_is_in_plain_sight_of_the_terminal_camera(int level)
    {
        var f = new ContentFixture();
        var root = f.Instantiate("Level" + level);
        var scenery = Scenery(root);
        // Blocked points are gathered over all five buses and reported together at the end,
        // whereas a point out of the picture fails at once for its bus.
        var faults = new List<string>();
        for (int bus = 1; bus <= 5; bus++)
        {
            var bay = root.FindDescendant("TerminalBus" + bus)!;
            var camObj = bay.FindChild("TerminalCamera")!;
            var camera = camObj.GetComponent<Camera>()!;
            var eye = camObj.Position;
            var size = BusArt.Size(bus);
            int seen = 0, outOfPicture = 0;
            foreach (var local in DoorSideAndFront(size))
            {
                // The grid is laid out in the bay's own space, so the bay's matrix puts the points
                // where a bus standing there would be.
                var p = Vector3.Transform(local, bay.WorldMatrix);
                if (!InPicture(camObj, camera.FieldOfView, p)) { outOfPicture++; continue; }
                var blocker = scenery.FirstOrDefault(s => s.Hits(eye, p));
                if (blocker != null) faults.Add($"bus {bus}: {blocker.Name} hides its point {local}");
                else seen++;
            }
            // The whole bus is in the picture, not only a corner of it.
            Assert.True(outOfPicture == 0, $"level {level} bus {bus}: {outOfPicture} of its points are out of the picture");
            Assert.True(seen > 0);
        }
        Assert.True(faults.Count == 0, $"level {level}: " + string.Join("; ", faults.Take(8)) + $" ({faults.Count} in all)");
    }

    // Points over the bus's door side (+x) and its front (+z), which face the camera.
    private static IEnumerable<Vector3> DoorSideAndFront(Vector3 size)
    {
        // The grid is centred on the bay's origin in x and z, with y measured up from it. A bus 3
        // m high gets rows at 0.9, 1.5, 2.1 and 2.7 m.
        float hw = size.X / 2f, hl = size.Z / 2f;
        for (float y = 0.9f; y < size.Y - 0.1f; y += 0.6f)
        {
            for (float z = -hl + 0.4f; z <= hl - 0.4f; z += 0.8f) yield return new Vector3(hw, y, z);
            for (float x = -hw + 0.3f; x <= hw - 0.3f; x += 0.55f) yield return new Vector3(x, y, hl);
        }
    }

    private static bool InPicture(SceneObject camera, float fieldOfView, Vector3 p)
    {
        var d = p - camera.Position;
        float ahead = Vector3.Dot(d, camera.Forward);
        // Points behind the camera or almost level with it are refused, as the size of the picture
        // means nothing there.
        if (ahead <= 0.3f) return false;
        // The field of view is the full vertical angle in degrees, so dividing by 360 gives half
        // of it in radians. At 60 degrees and 10 m ahead, half is about 5.77 m; with the 5% margin
        // a point may lie 5.48 m up or down and 7.31 m to either side.
        float half = ahead * MathF.Tan(fieldOfView * MathF.PI / 360f);
        // The narrowest window the game opens is 4:3.
        return MathF.Abs(Vector3.Dot(d, camera.Up)) < half * 0.95f
            && MathF.Abs(Vector3.Dot(d, Vector3.Cross(camera.Up, camera.Forward))) < half * (4f / 3f) * 0.95f;
    }

    /// <summary>Everything drawn in the level but the buses, the traffic and the people: what can stand in the way.</summary>
    private static List<Solid> Scenery(SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: false);
        var solids = new List<Solid>();
        foreach (var r in renderers)
        {
            bool moving = false;
            // The walk goes up through all the ancestors, so a mesh deep inside a bus or a walker
            // is left out too.
            for (var o = r.Owner; o != null; o = o.Parent)
                if (o.Name is BusFleet.RootName or "Traffic" or "Characters") { moving = true; break; }
            if (!moving) solids.Add(new Solid(r));
        }
        return solids;
    }

    /// <summary>
    /// One mesh as an obstacle: its world box is worked out at once, its world triangles only when
    /// a sight line first meets that box.
    /// </summary>
    private sealed class Solid
    {
        private readonly MeshRenderer _r;
        private readonly Vector3 _min, _max;
        private Vector3[]? _world;

        public Solid(MeshRenderer r)
        {
            _r = r;
            var m = r.Owner.WorldMatrix;
            _min = new Vector3(float.MaxValue);
            _max = new Vector3(float.MinValue);
            // The bits of c pick the minimum or maximum on each axis: c = 5 takes maximum x,
            // minimum y and maximum z. All eight corners are needed because a turned mesh can have
            // any of them outermost.
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? r.Mesh.BoundsMin.X : r.Mesh.BoundsMax.X,
                    (c & 2) == 0 ? r.Mesh.BoundsMin.Y : r.Mesh.BoundsMax.Y, (c & 4) == 0 ? r.Mesh.BoundsMin.Z : r.Mesh.BoundsMax.Z);
                var w = Vector3.Transform(corner, m);
                _min = Vector3.Min(_min, w);
                _max = Vector3.Max(_max, w);
            }
        }

        public string Name => _r.Owner.Name + "/" + _r.Mesh.Name;

        public bool Hits(Vector3 a, Vector3 b)
        {
            if (!SegmentMeetsBox(a, b, _min, _max)) return false;
            if (_world == null)
            {
                var m = _r.Owner.WorldMatrix;
                var pos = _r.Mesh.Positions;
                _world = new Vector3[pos.Length];
                for (int i = 0; i < pos.Length; i++) _world[i] = Vector3.Transform(pos[i], m);
            }
            // The last few centimetres before the bus are its own paint and glass.
            var end = a + (b - a) * 0.98f;
            // Positions are read as consecutive triples, one triangle each. On a 10 m sight line
            // the shortened end leaves out the last 0.2 m.
            for (int i = 0; i + 2 < _world.Length; i += 3)
                if (SegmentMeetsTriangle(a, end, _world[i], _world[i + 1], _world[i + 2])) return true;
            return false;
        }

        /// <summary>
        /// Narrows the stretch of the segment, as fractions from 0 to 1, that lies between the
        /// box's planes on each axis in turn. Running from x = 0 to 10 past a box from 4 to 6
        /// leaves 0.4 to 0.6; an empty stretch is a miss.
        /// </summary>
        private static bool SegmentMeetsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
        {
            float t0 = 0f, t1 = 1f;
            var d = b - a;
            for (int k = 0; k < 3; k++)
            {
                float da = d[k], pa = a[k];
                // A segment parallel to these planes would divide by nearly zero; it either lies
                // between them all along or misses the box.
                if (MathF.Abs(da) < 1e-6f)
                {
                    if (pa < min[k] || pa > max[k]) return false;
                    continue;
                }
                float u = (min[k] - pa) / da, v = (max[k] - pa) / da;
                // Going in the negative direction meets the maximum plane first, so the fractions
                // are put in order.
                if (u > v) (u, v) = (v, u);
                t0 = MathF.Max(t0, u);
                t1 = MathF.Min(t1, v);
                if (t0 > t1) return false;
            }
            return true;
        }

        /// <summary>
        /// The Möller–Trumbore test: u and v place the hit within the triangle and t along the
        /// segment. The sign of det is not checked, so a triangle blocks the view from either side.
        /// </summary>
        private static bool SegmentMeetsTriangle(Vector3 a, Vector3 b, Vector3 p0, Vector3 p1, Vector3 p2)
        {
            var d = b - a;
            var e1 = p1 - p0;
            var e2 = p2 - p0;
            var h = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, h);
            // Near zero, the segment runs parallel to the triangle or the triangle has no area,
            // and the division below would be meaningless.
            if (MathF.Abs(det) < 1e-9f) return false;
            float inv = 1f / det;
            var s = a - p0;
            float u = Vector3.Dot(s, h) * inv;
            if (u < 0f || u > 1f) return false;
            var q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(d, q) * inv;
            if (v < 0f || u + v > 1f) return false;
            float t = Vector3.Dot(e2, q) * inv;
            return t >= 0f && t <= 1f;
        }
    }
}
