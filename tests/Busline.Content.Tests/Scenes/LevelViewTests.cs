using System.Numerics;
using Busline.Content.Levels;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Xunit;
using static Busline.Content.Tests.ContentFixture;

namespace Busline.Content.Tests.Scenes;

/// <summary>
/// What the driving view submits along real routes: the draw list of a camera behind and above the
/// bus, checked against the level's own meshes.
/// </summary>
public sealed class LevelViewTests
{
    // One level of each place: the town, the Old Town, the Harbour, the Highlands, the longest route.
    public static TheoryData<int> Places => new() { 1, 4, 8, 9, 10 };

    private static IEnumerable<(Camera Camera, DrawList List)> Views(ContentFixture f, int level)
    {
        var route = new RoutePath(LevelContent.Layout(level)!.Route);
        var eye = new SceneObject("TestEye");
        f.Game.Scenes.AddRoot(eye);
        var camera = new Camera { FieldOfView = 60f, Far = 600f };
        eye.With(camera);
        foreach (float share in new[] { 0.3f, 0.55f, 0.8f })
        {
            float along = route.Length * share;
            var ahead = route.PointAt(along + 20f);
            eye.LocalPosition = route.PointAt(along - 14f) + new Vector3(0, 6f, 0);
            eye.LocalRotation = MathUtil.LookRotation(ahead - eye.LocalPosition, Vector3.UnitY);
            var list = new DrawList();
            list.Collect(f.Game, camera, 16f / 9f);
            yield return (camera, list);
        }
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void Everything_in_view_near_the_bus_is_drawn_in_full(int level)
    {
        var f = new ContentFixture();
        var root = f.Instantiate("Level" + level);
        var renderers = All<MeshRenderer>(root).Where(r => r.Enabled && !r.IsBatched && r.Owner.ActiveInHierarchy && r.Mesh.TriangleCount > 0).ToList();
        foreach (var (camera, list) in Views(f, level))
        {
            var drawn = new Dictionary<MeshRenderer, Mesh>();
            foreach (var item in list.Solid) drawn[item.Renderer] = item.Mesh;
            foreach (var item in list.Transparent) drawn[item.Renderer] = item.Mesh;
            int near = 0;
            foreach (var r in renderers)
            {
                var (centre, radius) = Projection.WorldBounds(r.Mesh, r.Owner.WorldMatrix);
                // Near: some of the mesh's box within 50 m (its bounding sphere reaches far nearer than a flat cell of houses does).
                if (Projection.DistanceToBox(r.Mesh.BoundsMin, r.Mesh.BoundsMax, r.Owner.WorldMatrix, list.ViewPosition) > 50f || !list.Frustum.Intersects(centre, radius)) continue;
                near++;
                Assert.True(drawn.TryGetValue(r, out var mesh), $"level {level}: {Path(r.Owner)} is in view within 50 m but not drawn");
                Assert.Same(r.Mesh, mesh);
            }
            Assert.True(near > 20, $"level {level}: only {near} meshes near the view");
        }
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void The_far_scenery_and_the_edge_stay_on_the_horizon(int level)
    {
        var f = new ContentFixture();
        f.Instantiate("Level" + level);
        foreach (var (_, view) in Views(f, level))
        {
            var far = view.Solid.ToArray().Where(i => MathF.Sqrt(i.Distance) > 150f).ToList();
            Assert.True(far.Count > 5, $"level {level}: {far.Count} meshes drawn beyond 150 m");
        }
        // Looking out from the middle of the map towards each side, the edge of the map is drawn.
        var route = new RoutePath(LevelContent.Layout(level)!.Route);
        var middle = route.PointAt(route.Length / 2f) + new Vector3(0, 6f, 0);
        var eye = new SceneObject("EdgeEye").At(middle);
        f.Game.Scenes.AddRoot(eye);
        var camera = new Camera { FieldOfView = 60f, Far = 600f };
        eye.With(camera);
        var list = new DrawList();
        int sidesWithEdge = 0;
        foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            eye.LocalRotation = MathUtil.LookRotation(dir, Vector3.UnitY);
            list.Collect(f.Game, camera, 16f / 9f);
            if (list.Solid.ToArray().Any(i => Path(i.Renderer.Owner).Contains("MapEdge", StringComparison.Ordinal))) sidesWithEdge++;
        }
        Assert.True(sidesWithEdge >= 2, $"level {level}: the edge is drawn towards {sidesWithEdge} of 4 sides");
    }

    private static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;
}
