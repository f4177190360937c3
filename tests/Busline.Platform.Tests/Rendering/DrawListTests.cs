using System.Numerics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Xunit;
using Color = Busline.Platform.Ui.Color;

namespace Busline.Platform.Tests.Rendering;

/// <summary>What a view submits, as data: the same walk the window's renderer draws from.</summary>
public class DrawListTests
{
    private static readonly Material Paint = new(Color.White);

    private static SceneObject Box(string name, Vector3 at, float size = 2f, Material? material = null) =>
        new SceneObject(name).At(at).With(new MeshRenderer(Meshes.Box(new Vector3(size)), material ?? Paint));

    /// <summary>A scene with a camera at the origin looking along +z (16:9), plus <paramref name="content"/>.</summary>
    private static (TestGame Game, Camera Camera) View(string sky, params SceneObject[] content)
    {
        var t = new TestGame();
        var camera = new Camera { FieldOfView = 60f, Far = 600f };
        t.LoadScene("View" + Guid.NewGuid().ToString("N"), s =>
        {
            s.Add(new SceneObject("Eye").With(camera));
            foreach (var o in content) s.Add(o);
        });
        t.Game.Services.Render.Sky = sky;
        return (t, camera);
    }

    private static List<string> Drawn(TestGame t, Camera camera, DrawList? list = null)
    {
        list ??= new DrawList();
        list.Collect(t.Game, camera, 16f / 9f);
        var names = new List<string>();
        foreach (var item in list.Solid) names.Add(item.Renderer.Owner.Name);
        foreach (var item in list.Transparent) names.Add(item.Renderer.Owner.Name);
        return names;
    }

    [Theory]
    // Day: the fog is full only beyond the far plane (414 m at the default quality), so the far
    // plane decides. Under cloud it is full from about 265 m of depth.
    [InlineData("day", 0, 300, true)]
    [InlineData("cloud", 0, 300, false)]
    [InlineData("cloud", 0, 250, true)]
    // 300 m away but 35° off the view axis: only 246 m deep, where the fog still lets it show.
    [InlineData("cloud", 172, 246, true)]
    [InlineData("night", 0, 380, true)]
    [InlineData("night", 0, 395, false)]
    [InlineData("day", 0, -30, false)] // behind the camera
    public void Meshes_wholly_inside_the_full_fog_or_out_of_view_are_not_submitted(string sky, float x, float z, bool drawn)
    {
        var (t, camera) = View(sky, Box("Block", new Vector3(x, 0, z), size: 4f));
        Assert.Equal(drawn, Drawn(t, camera).Contains("Block"));
    }

    [Fact]
    public void A_big_mesh_reaching_out_of_the_fog_is_kept()
    {
        // Its centre is 330 m deep under cloud, but it is 160 m long: its near end is in the clear.
        var (t, camera) = View("cloud", Box("Hill", new Vector3(0, 0, 330), size: 160f));
        Assert.Contains("Hill", Drawn(t, camera));
    }

    [Theory]
    // However the scene lists them (and however deep), the nearest goes first, so the rasterizer's
    // depth test spares the pixels it covers; see-through meshes still come farthest first.
    [InlineData("Far,Mid,Near")]
    [InlineData("Near,Mid,Far")]
    [InlineData("Mid,Far,Near")]
    public void Opaque_meshes_come_nearest_first_whatever_the_scene_order(string order)
    {
        var far = Box("Far", new Vector3(10, 0, 90));
        // its child stands right in front of the camera, under a parent far away
        far.Add(Box("Close", new Vector3(-10, 0, -85), 1f));
        var boxes = new Dictionary<string, SceneObject>
        {
            ["Near"] = Box("Near", new Vector3(2, 0, 12)),
            ["Mid"] = Box("Mid", new Vector3(-6, 0, 40)),
            ["Far"] = far,
        };
        var glass = new Material(new Color(1, 1, 1, 0.4f));
        var scene = order.Split(',').Select(n => boxes[n])
            .Append(Box("PaneFar", new Vector3(0, 0, 60), 1f, glass)).Append(Box("PaneNear", new Vector3(0, 0, 20), 1f, glass)).ToArray();
        var (t, camera) = View("day", scene);
        Assert.Equal(new[] { "Close", "Near", "Mid", "Far", "PaneFar", "PaneNear" }, Drawn(t, camera));
    }

    [Theory]
    [InlineData(80, true)]
    [InlineData(100, false)]
    public void Beyond_its_draw_distance_nothing_under_an_object_is_submitted(float z, bool drawn)
    {
        var person = new SceneObject("Person").At(0, 0, z).With(new DrawDistance(90f)).With(new BlobShadow());
        person.Add(Box("Body", new Vector3(0, 1, 0), 0.6f));
        person.Add(new SceneObject("Neck").At(0, 1.5f, 0)).Add(Box("Head", Vector3.Zero, 0.3f));
        var glass = new Material(new Color(1, 1, 1, 0.4f));
        person.Add(Box("Glasses", new Vector3(0, 1.7f, 0), 0.2f, glass));
        var (t, camera) = View("day", person, Box("House", new Vector3(4, 0, z), 6f));
        var list = new DrawList();
        var names = Drawn(t, camera, list);
        Assert.Equal(drawn, names.Contains("Body"));
        Assert.Equal(drawn, names.Contains("Head"));
        Assert.Equal(drawn, names.Contains("Glasses"));
        Assert.Equal(drawn ? 1 : 0, list.Shadows.Count);
        Assert.Contains("House", names); // no draw distance of its own: still there
    }

    [Theory]
    [InlineData(30, "near")]
    [InlineData(43, "near")] // the centre is past 40 m, but its front (at 39 m) is not
    [InlineData(44.5f, "far")] // its front at 40.5 m, though its bounding sphere reaches to 37.6 m
    [InlineData(80, "far")]
    public void A_renderer_switches_to_its_far_mesh_once_all_of_it_is_that_far(float z, string expected)
    {
        var near = Meshes.Sphere(4f, 8, 12);
        var far = Meshes.Sphere(4f, 3, 5);
        var hill = new SceneObject("Hill").At(0, 0, z).With(new MeshRenderer(near, Paint) { FarMesh = far, FarFrom = 40f });
        var (t, camera) = View("day", hill);
        var list = new DrawList();
        list.Collect(t.Game, camera, 16f / 9f);
        var item = Assert.Single(list.Solid.ToArray());
        Assert.Same(expected == "near" ? near : far, item.Mesh);
        Assert.Equal(expected == "far" ? 1 : 0, list.FarDrawn);
    }

    [Fact]
    public void An_empty_far_mesh_leaves_the_detail_out_at_a_distance()
    {
        var empty = new MeshBuilder().Build("nothing");
        SceneObject Window(string name, float z) =>
            new SceneObject(name).At(0, 2, z).With(new MeshRenderer(Meshes.Box(new Vector3(1, 1, 0.1f)), Paint) { FarMesh = empty, FarFrom = 60f });
        var (t, camera) = View("day", Window("Close", 20), Window("Distant", 120));
        var list = new DrawList();
        Assert.Equal(new[] { "Close" }, Drawn(t, camera, list));
        Assert.Equal(1, list.DistanceCulled);
    }

    [Theory]
    // The main view (720 lines) against the rear-view mirror's strip (90 lines).
    [InlineData(720, 60, true, "near")]
    [InlineData(90, 60, false, "far")]
    [InlineData(90, 20, true, "far")]  // past the mirror's far distance (80 m × 90 / 720 = 10 m)
    [InlineData(90, 4, true, "near")]
    public void A_small_view_thins_out_sooner(float viewHeight, float z, bool bollardDrawn, string hill)
    {
        var near = Meshes.Sphere(3f, 8, 12);
        var far = Meshes.Sphere(3f, 3, 5);
        var hillObject = new SceneObject("Hill").At(-2, 0, z).With(new MeshRenderer(near, Paint) { FarMesh = far, FarFrom = 80f });
        // 0.4 m across: 4 pixels of the main view at 60 m, under one of the mirror's.
        var (t, camera) = View("day", Box("Bollard", new Vector3(2, 0, z), 0.4f), hillObject);
        var list = new DrawList();
        list.Collect(t.Game, camera, 16f / 9f, viewHeight: viewHeight);
        var names = list.Solid.ToArray().Select(i => i.Renderer.Owner.Name).ToList();
        Assert.Equal(bollardDrawn, names.Contains("Bollard"));
        Assert.Same(hill == "near" ? near : far, list.Solid.ToArray().Single(i => i.Renderer.Owner.Name == "Hill").Mesh);
    }

    [Fact]
    public void Inside_a_shut_room_only_what_reaches_into_it_is_submitted_until_the_door_moves()
    {
        var shed = new SceneObject("Shed");
        var door = new SceneObject("Door").At(0, 0, 10);
        shed.Add(door);
        shed.With(new VisibilityZone { Center = new(0, 3, 0), Size = new(12, 6, 20), Door = door, DoorClosedAt = door.LocalPosition });
        shed.Add(Box("ParkedBus", new Vector3(0, 1, 5)));
        var (t, camera) = View("day", shed, Box("StreetHouse", new Vector3(0, 0, 40), 8f));
        camera.Owner.LocalPosition = new Vector3(0, 2, -5);
        var list = new DrawList();
        Drawn(t, camera, list); // the first walk meets the room
        Assert.Equal(new[] { "ParkedBus" }, Drawn(t, camera, list));
        door.LocalPosition += new Vector3(0, 0.3f, 0); // lifting
        Assert.Equal(new[] { "ParkedBus", "StreetHouse" }, Drawn(t, camera, list));
    }

    [Fact]
    public void A_shut_room_opening_onto_a_street_of_hundreds_grows_no_list_once_the_scene_is_reserved()
    {
        var glass = new Material(new Color(1, 1, 1, 0.5f));
        var shed = new SceneObject("Shed");
        var door = new SceneObject("Door").At(0, 0, 10);
        shed.Add(door);
        shed.With(new VisibilityZone { Center = new(0, 3, 0), Size = new(12, 6, 20), Door = door, DoorClosedAt = door.LocalPosition });
        shed.Add(Box("ParkedBus", new Vector3(0, 1, 5)));
        // More houses and windows than the lists start with room for, all in view once the door is up.
        var street = new List<SceneObject>();
        for (int i = 0; i < 600; i++)
            street.Add(Box("House" + i, new Vector3(-30 + i % 30 * 2f, 0, 40 + i / 30 * 3f), 1.5f, i % 4 == 0 ? glass : null));
        var (t, camera) = View("day", street.Prepend(shed).ToArray());
        camera.Owner.LocalPosition = new Vector3(0, 2, -5);
        var groups = new InstanceGroups();

        // Everything that runs for the first time, on a list and groups of their own.
        var warm = new DrawList();
        door.LocalPosition += new Vector3(0, 0.3f, 0);
        warm.Collect(t.Game, camera, 16f / 9f);
        new InstanceGroups().Build(warm.Solid);
        door.LocalPosition -= new Vector3(0, 0.3f, 0);

        var list = new DrawList();
        groups.Reserve(list.Reserve(t.Game));
        list.Collect(t.Game, camera, 16f / 9f);
        list.Collect(t.Game, camera, 16f / 9f);
        Assert.Equal(1, list.Solid.Length);
        door.LocalPosition += new Vector3(0, 0.3f, 0); // lifting: the whole street comes into view

        long before = GC.GetAllocatedBytesForCurrentThread();
        list.Collect(t.Game, camera, 16f / 9f);
        groups.Build(list.Solid);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1 + 450, list.Solid.Length);
        Assert.Equal(150, list.Transparent.Length);
    }

    [Theory]
    // The room runs from z = -10 to 10; the camera's near plane is 0.1 m in front of it.
    [InlineData(-5f, 0f, true)]
    [InlineData(-10.05f, 0f, true)]   // pressed against the back wall, looking in
    [InlineData(-10.5f, 0f, false)]   // behind the shed
    [InlineData(-9.95f, 180f, false)] // inside, but looking out through the back wall
    [InlineData(5f, 180f, true)]
    public void The_room_holds_a_view_whose_near_plane_lies_inside_it(float z, float yaw, bool sealedView)
    {
        var shed = new SceneObject("Shed");
        var door = new SceneObject("Door").At(0, 0, 10);
        shed.Add(door);
        shed.With(new VisibilityZone { Center = new(0, 3, 0), Size = new(12, 6, 20), Door = door, DoorClosedAt = door.LocalPosition });
        shed.Add(Box("ParkedBus", new Vector3(0, 1, 0)));
        var (t, camera) = View("day", shed, Box("StreetHouse", new Vector3(0, 0, 40), 8f), Box("BackYard", new Vector3(0, 0, -40), 8f));
        camera.Owner.LocalPosition = new Vector3(0, 2, z);
        camera.Owner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var list = new DrawList();
        Drawn(t, camera, list); // the first walk meets the room
        var names = Drawn(t, camera, list);
        Assert.Equal(sealedView, list.Room != null);
        bool busAhead = yaw == 0f ? z < 0f : z > 0f;
        Assert.Equal(busAhead, names.Contains("ParkedBus"));
        Assert.Equal(!sealedView, names.Contains(yaw == 0f ? "StreetHouse" : "BackYard"));
    }

    [Fact]
    public void See_through_meshes_come_farthest_first_after_the_solid_ones()
    {
        var glass = new Material(new Color(1, 1, 1, 0.5f));
        var (t, camera) = View("day", Box("Near", new Vector3(0, 0, 10), 1f, glass), Box("Wall", new Vector3(0, 0, 50)),
            Box("Far", new Vector3(0, 0, 40), 1f, glass), Box("Middle", new Vector3(1, 0, 25), 1f, glass));
        Assert.Equal(new[] { "Wall", "Far", "Middle", "Near" }, Drawn(t, camera));
    }

    /// <summary>
    /// Two cells 20 m apart along x around (<paramref name="x"/>, 0, <paramref name="z"/>), each a
    /// detailed and a plain shape from 40 m, grouped with a stand-in holding both plain shapes.
    /// </summary>
    private static SceneObject Block(float x, float z)
    {
        var group = new SceneObject("Block").At(x, 0, z);
        var farShapes = new MeshBuilder();
        foreach (float dx in new[] { -10f, 10f })
        {
            var detailed = new MeshBuilder().Append(Meshes.Box(new Vector3(8, 6, 8)), Matrix4x4.CreateTranslation(dx, 3, 0))
                .Append(Meshes.Box(new Vector3(1, 1, 1)), Matrix4x4.CreateTranslation(dx, 6.5f, 0)).Build("house");
            var plain = new MeshBuilder().Append(Meshes.Box(new Vector3(8, 6, 8)), Matrix4x4.CreateTranslation(dx, 3, 0)).Build("houseFar");
            farShapes.Append(plain, Matrix4x4.Identity);
            group.Add(new SceneObject(dx < 0 ? "West" : "East").With(new MeshRenderer(detailed, Paint) { FarMesh = plain, FarFrom = 40f }));
        }
        var standIn = new SceneObject("StandIn").With(new MeshRenderer(farShapes.Build("blockFar"), Paint));
        group.Add(standIn);
        return group.With(new FarGroup(standIn, new Vector3(-14, 0, -4), new Vector3(14, 7, 4), farFrom: 40f));
    }

    [Theory]
    [InlineData(0, 100, "StandIn")]         // all of it far and in view: one draw for both cells
    [InlineData(0, 40, "West,East")]         // its nearest corner 36 m away: the cells, detailed
    [InlineData(0, 45, "StandIn")]          // its nearest corner 41 m away: the cells would show their far shapes
    [InlineData(-104, 100, "East")]         // partly out of view: the cells, culled one by one
    [InlineData(0, -100, "")]               // behind the camera
    public void A_far_group_goes_as_its_stand_in_only_where_its_cells_would_all_show_far_and_in_view(float x, float z, string expected)
    {
        var (t, camera) = View("day", Block(x, z));
        var list = new DrawList();
        var names = Drawn(t, camera, list);
        Assert.Equal(expected.Split(',', StringSplitOptions.RemoveEmptyEntries).Order(), names.Order());
        Assert.Equal(expected == "StandIn" ? 1 : 0, list.GroupsDrawnFar);
        foreach (var item in list.Solid)
            if (item.Renderer.FarMesh != null)
                Assert.Same(z - 4f < 40f ? item.Renderer.Mesh : item.Renderer.FarMesh, item.Mesh);
        // Walked cell by cell, the same view draws the cells' far shapes, which the stand-in holds.
        var cells = new DrawList { UseFarGroups = false };
        var byCell = Drawn(t, camera, cells);
        Assert.DoesNotContain("StandIn", byCell);
        if (expected == "StandIn") Assert.Equal(new[] { "West", "East" }.Order(), byCell.Order());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // its far end in the full fog, where the cells would be left out
    public void A_far_group_reaching_into_the_full_fog_is_walked_cell_by_cell(bool cloudy, bool standIn)
    {
        var (t, camera) = View(cloudy ? "cloud" : "day", Block(0, 262));
        var list = new DrawList();
        Drawn(t, camera, list);
        Assert.Equal(standIn ? 1 : 0, list.GroupsDrawnFar);
    }

    [Theory]
    [InlineData(true, "Close,PlainA,PlainB,BricksA,BricksB,Distant")]
    [InlineData(false, "Close,BricksA,PlainA,PlainB,BricksB,Distant")]
    public void Solid_meshes_go_by_bands_of_distance_and_by_look_within_a_band(bool byLook, string expected)
    {
        var bricks = new Material(Color.White) { Texture = "bricks" };
        var (t, camera) = View("day",
            Box("BricksB", new Vector3(0, 0, 50), 1f, bricks), Box("PlainB", new Vector3(0, 0, 45), 1f),
            Box("Distant", new Vector3(0, 0, 100), 1f, bricks), Box("BricksA", new Vector3(0, 0, 35), 1f, bricks),
            Box("PlainA", new Vector3(0, 0, 40), 1f), Box("Close", new Vector3(0, 0, 10), 1f));
        Assert.Equal(expected.Split(','), Drawn(t, camera, new DrawList { OrderByLook = byLook }));
    }

    [Theory]
    [InlineData(false, 20, "near")]
    [InlineData(false, 80, "far")]
    [InlineData(true, 20, "snow")]
    [InlineData(true, 80, "snowFar")]
    public void While_snow_lies_a_renderer_draws_its_snow_meshes(bool snow, float z, string expected)
    {
        var meshes = new Dictionary<string, Mesh>
        {
            ["near"] = Meshes.Box(new Vector3(2)), ["far"] = Meshes.Box(new Vector3(2)),
            ["snow"] = Meshes.Box(new Vector3(2)), ["snowFar"] = Meshes.Box(new Vector3(2)),
        };
        var house = new SceneObject("House").At(0, 0, z).With(new MeshRenderer(meshes["near"], Paint)
        {
            FarMesh = meshes["far"], FarFrom = 40f, SnowMesh = meshes["snow"], SnowFarMesh = meshes["snowFar"],
        });
        var (t, camera) = View("day", house);
        t.Game.Services.Render.SnowCover = snow;
        var list = new DrawList();
        list.Collect(t.Game, camera, 16f / 9f);
        Assert.Same(meshes[expected], Assert.Single(list.Solid.ToArray()).Mesh);
    }
}
