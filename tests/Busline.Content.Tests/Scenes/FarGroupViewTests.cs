using System.Numerics;
using Busline.Content.Levels;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Xunit;
using static Busline.Content.Tests.ContentFixture;

namespace Busline.Content.Tests.Scenes;

/// <summary>
/// The scenery's far groups along real routes: a view that draws groups as their stand-ins shows
/// everything the same view shows cell by cell, in the same version, for fewer draws.
/// </summary>
public sealed class FarGroupViewTests
{
    // One level of each place: the town, the Old Town, the Harbour, the Highlands, the longest route.
    public static TheoryData<int, float> Views => new()
    {
        { 1, DrawList.ReferenceHeight }, { 4, DrawList.ReferenceHeight }, { 8, DrawList.ReferenceHeight },
        { 9, DrawList.ReferenceHeight }, { 10, DrawList.ReferenceHeight },
        // the rear-view mirror's small picture, whose far versions start much nearer
        { 4, 90f }, { 9, 90f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_stand_ins_cover_what_the_cells_show(int level, float viewHeight)
    {
        var f = new ContentFixture();
        f.Instantiate("Level" + level);
        var route = new RoutePath(LevelContent.Layout(level)!.Route);
        var eye = new SceneObject("TestEye");
        f.Game.Scenes.AddRoot(eye);
        var camera = new Camera { FieldOfView = 60f, Far = 600f };
        eye.With(camera);
        var cells = new DrawList { UseFarGroups = false };
        var grouped = new DrawList { UseFarGroups = true };
        int fewer = 0, standIns = 0;
        foreach (float share in new[] { 0.2f, 0.4f, 0.6f, 0.8f })
            foreach (float turn in new[] { 0f, 90f, 180f })
            {
                float along = route.Length * share;
                var ahead = route.PointAt(along + 20f) - route.PointAt(along);
                eye.LocalPosition = route.PointAt(along - 14f) + new Vector3(0, 6f, 0);
                eye.LocalRotation = MathUtil.LookRotation(Vector3.Transform(ahead, Matrix4x4.CreateRotationY(turn * MathF.PI / 180f)), Vector3.UnitY);
                cells.Collect(f.Game, camera, 16f / 9f, viewHeight: viewHeight);
                grouped.Collect(f.Game, camera, 16f / 9f, viewHeight: viewHeight);
                Assert.Equal(0, cells.GroupsDrawnFar);

                var drawn = new Dictionary<MeshRenderer, Mesh>();
                foreach (var item in grouped.Solid) drawn[item.Renderer] = item.Mesh;
                foreach (var item in grouped.Transparent) drawn[item.Renderer] = item.Mesh;
                foreach (var item in Items(cells))
                {
                    if (drawn.TryGetValue(item.Renderer, out var mesh))
                    {
                        Assert.Same(item.Mesh, mesh);
                        continue;
                    }
                    // Not drawn itself: then a group above it went as its stand-in, and the cell
                    // showed its far version, which the stand-in holds.
                    var group = GroupOf(item.Renderer.Owner);
                    Assert.True(group != null, $"level {level}: {Path(item.Renderer.Owner)} is drawn cell by cell but not with the groups");
                    var standIn = group!.StandIn.Components.OfType<MeshRenderer>().ToList();
                    Assert.True(standIn.Any(drawn.ContainsKey), $"level {level}: the stand-in of {Path(group.Owner)} is not drawn");
                    Assert.Same(item.Renderer.FarMesh ?? item.Renderer.Mesh, item.Mesh);
                    Assert.True(StandInHolds(standIn, item.Mesh), $"level {level}: the stand-in of {Path(group.Owner)} lacks {Path(item.Renderer.Owner)}");
                }
                int before = cells.Solid.Length + cells.Transparent.Length, after = grouped.Solid.Length + grouped.Transparent.Length;
                Assert.True(after <= before, $"level {level}: {after} meshes with the groups, {before} cell by cell");
                if (after < before) fewer++;
                standIns += grouped.GroupsDrawnFar;
            }
        Assert.True(fewer >= 4 && standIns > 0, $"level {level}: the groups saved draws in {fewer} of 12 views");
    }

    private static IEnumerable<DrawList.Item> Items(DrawList list) => list.Solid.ToArray().Concat(list.Transparent.ToArray());

    private static FarGroup? GroupOf(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.GetComponent<FarGroup>() is { } g) return g;
        return null;
    }

    // Every corner of the cell's far mesh is among the stand-in's corners (the same frame: both
    // are children of the group's object with no pose of their own).
    private static bool StandInHolds(List<MeshRenderer> standIn, Mesh far)
    {
        var corners = new HashSet<Vector3>();
        foreach (var r in standIn) corners.UnionWith(r.Mesh.Positions);
        return far.Positions.All(corners.Contains);
    }

    private static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;
}
