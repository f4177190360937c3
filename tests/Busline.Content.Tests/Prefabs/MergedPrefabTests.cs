using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Prefabs;
using Busline.Content.Traffic;
using Busline.Game.Effects;
using Busline.Game.Traffic;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Xunit;
using static Busline.Content.Tests.ContentFixture;

namespace Busline.Content.Tests.Prefabs;

/// <summary>Cars, people and props are drawn as one mesh each, with only what moves kept apart.</summary>
public class MergedPrefabTests
{
    /// <summary>Objects that draw something while active, with how many renderers each.</summary>
    private static Dictionary<SceneObject, int> Drawers(SceneObject root) =>
        Descendants(root).Where(o => o.Components.OfType<MeshRenderer>().Any())
            .ToDictionary(o => o, o => o.Components.OfType<MeshRenderer>().Count());

    [Theory]
    [InlineData(TrafficCars.Shape.Hatchback)]
    [InlineData(TrafficCars.Shape.Saloon)]
    [InlineData(TrafficCars.Shape.Van)]
    [InlineData(TrafficCars.Shape.Taxi)]
    public void A_traffic_car_is_one_body_mesh_four_spinning_wheels_and_its_brake_lamps(TrafficCars.Shape shape)
    {
        var car = TrafficCars.Build(shape, 0x2E9E57);
        var drawers = Drawers(car);
        var lamps = car.GetComponentInChildren<LightsHandler>(includeInactive: true)!;
        var wheels = Descendants(car).Where(o => o.GetComponent<rotateTire>() != null).ToList();

        Assert.Equal(1, drawers[car]);
        Assert.Equal(4, wheels.Count);
        Assert.All(wheels, w => Assert.Equal(1, drawers[w]));
        Assert.Single(wheels.Select(w => w.GetComponent<MeshRenderer>()!.Mesh).Distinct()); // one mesh for all, drawn as instances
        // the brake lamps are still the objects the lights handler switches, and still off
        Assert.False(lamps.leftLight!.ActiveSelf || lamps.rightLight!.ActiveSelf);
        Assert.True(drawers.ContainsKey(lamps.leftLight) && drawers.ContainsKey(lamps.rightLight));
        Assert.Equal(1 + 4 + 2, drawers.Count);
        // the paint is on the body, and the glowing head lamps still glow
        var body = car.GetComponent<MeshRenderer>()!.Mesh;
        Assert.Contains(body.Colors!, c => Math.Abs(c.G - 0x9E / 255f) < 0.01f && c.A == 1f);
        Assert.Contains(body.Colors!, c => c.A == 0f);
        Assert.NotNull(car.GetComponent<BoxCollider>());
        Assert.NotNull(car.GetComponent<TrafficCar>());
    }

    [Fact]
    public void The_police_car_draws_its_stripes_and_light_bar_with_its_body_and_keeps_what_the_siren_switches()
    {
        var car = PoliceCar.Build(new Vector3(3, 0, 1), 30f, out var siren);
        var drawers = Drawers(car);
        // body, stripes and the bar's base in one mesh; the lenses that are dark while the siren is off in one more
        Assert.Equal(1, drawers[car]);
        var off = siren.siren1!;
        Assert.Equal(1, Drawers(off).Values.Sum());
        Assert.Equal(4, Descendants(car).Count(o => o.GetComponent<rotateTire>() != null));
        Assert.Null(car.FindDescendant("Stripe"));
        var body = car.GetComponent<MeshRenderer>()!.Mesh;
        Assert.Contains(body.Colors!, c => Math.Abs(c.B - 0xB8 / 255f) < 0.01f && Math.Abs(c.R - 0x1E / 255f) < 0.01f); // the stripes' blue

        // the siren still switches the same objects, and each still draws
        var f = new ContentFixture();
        f.Game.Scenes.AddRoot(car);
        f.Frames(2);
        siren.Sirenbtn1();
        f.Frames(2);
        Assert.False(off.ActiveSelf);
        Assert.True(siren.siren2!.ActiveSelf && siren.siren!.ActiveSelf);
        Assert.True(Drawers(siren.siren2).Values.Sum() >= 1 && Drawers(siren.siren).Values.Sum() >= 1);
        siren.Sirenbtn2();
        f.Frames(2);
        Assert.True(off.ActiveSelf && !siren.siren2.ActiveSelf && !siren.siren.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_bus_draws_its_body_in_a_few_meshes_and_keeps_wheels_doors_lamps_and_passengers_apart(int n)
    {
        var bus = Vehicles.Bus(n);
        var art = bus.FindChild("BusArt" + n)!;
        var drive = bus.GetComponent<Busline.Platform.Vehicles.VehicleDrive>()!;
        var lamps = art.GetComponent<BusLamps>()!;
        // the wheels the vehicle turns are still the ones drawn, one mesh each
        Assert.All(drive.Wheels, w => Assert.Single(w.Visual!.Components.OfType<MeshRenderer>()));
        Assert.All(BusArt.Doors(art), d => Assert.Single(d.Components.OfType<MeshRenderer>()));
        Assert.All(new[] { lamps.headlights!, lamps.headlightBeams!, lamps.interiorLight!, lamps.tailLights!, lamps.indicatorLeft!, lamps.indicatorRight! },
            l => Assert.True(!l.ActiveSelf && Drawers(l).Count > 0, l.Name));
        // Both tail lamps' night glow in one draw.
        Assert.Equal(1, Drawers(lamps.tailLights!).Values.Sum());
        // Every window pane of the body is in one see-through mesh, drawn after the solid ones, with a night look.
        var glass = Assert.Single(All<MeshRenderer>(art), r => r.Material == Palette.BusPane);
        Assert.True(glass.Material.IsTransparent);
        Assert.Contains(glass.Material.Texture + "_lit", GameTextures.Names);
        Assert.Equal(6, Descendants(art.FindChild("Sitting1")!).Count(o => o.GetComponent<MeshRenderer>() != null) +
                        Descendants(art.FindChild("Sitting2")!).Count(o => o.GetComponent<MeshRenderer>() != null));
        Assert.InRange(art.Components.OfType<MeshRenderer>().Count(), 1, 4);
        Assert.NotNull(bus.FindChild("DriverSeat"));
    }

    [Fact]
    public void The_drivable_car_keeps_its_turning_wheels_and_its_camera_mount()
    {
        var car = Vehicles.Car();
        var drive = car.GetComponent<Busline.Platform.Vehicles.VehicleDrive>()!;
        Assert.All(drive.Wheels, w => Assert.Single(w.Visual!.Components.OfType<MeshRenderer>()));
        Assert.Single(car.Components.OfType<MeshRenderer>());
        Assert.NotNull(car.GetComponent<Busline.Game.Driving.VehicleViewConfig>()!.fixedMount!.Parent);
    }

    /// <summary>The renderers that draw now (enabled, in active objects).</summary>
    private static List<MeshRenderer> Drawing(SceneObject root) =>
        Descendants(root).Where(o => o.ActiveInHierarchy || o.Game == null && Chain(o).All(c => c.ActiveSelf))
            .SelectMany(o => o.Components.OfType<MeshRenderer>()).Where(r => r.Enabled).ToList();

    private static IEnumerable<SceneObject> Chain(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent) yield return p;
    }

    /// <summary>Every drawn vertex in the root's frame, with its colour, in a fixed order.</summary>
    private static List<(Vector3, Busline.Platform.Ui.Color)> Vertices(SceneObject root, IEnumerable<MeshRenderer> renderers)
    {
        var all = new List<(Vector3, Busline.Platform.Ui.Color)>();
        foreach (var r in renderers)
        {
            var toRoot = Matrix4x4.Identity;
            for (var o = r.Owner; o != root; o = o.Parent!) toRoot *= o.LocalMatrix;
            for (int i = 0; i < r.Mesh.Positions.Length; i++)
            {
                var p = Vector3.Transform(r.Mesh.Positions[i], toRoot);
                all.Add((new Vector3(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4)), r.Mesh.Colors![i]));
            }
        }
        all.Sort((a, b) => (a.Item1.X, a.Item1.Y, a.Item1.Z, a.Item2.R, a.Item2.G, a.Item2.B).CompareTo((b.Item1.X, b.Item1.Y, b.Item1.Z, b.Item2.R, b.Item2.G, b.Item2.B)));
        return all;
    }

    [Fact]
    public void Walking_people_keep_their_swinging_limbs_and_seated_ones_are_one_mesh()
    {
        for (int v = 0; v < People.BuildCount; v++)
        {
            foreach (var walker in new[] { People.Pedestrian(v, "Female"), People.Stroller(v) })
            {
                var limbs = new[] { "ArmL", "ArmR", "LegL", "LegR" }.Select(n => walker.FindChild(n)!).ToArray();
                var drawers = Drawers(walker);
                Assert.Equal(1, drawers[walker]);
                Assert.All(limbs, l => Assert.Equal(1, drawers[l]));
                Assert.Equal(5, drawers.Count);
                Assert.Null(walker.GetComponent<StillPose>());
            }
            Assert.NotNull(People.Passenger(v).GetComponent<CapsuleCollider>());

            var seated = People.Seated(v);
            Assert.Equal(1, Assert.Single(Drawers(seated)).Value);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_waiting_passenger_draws_as_one_mesh_of_its_parts_at_rest_until_it_walks(int variant)
    {
        var f = new ContentFixture();
        var p = People.Passenger(variant).At(2, 0, 3);
        // standing, as built: one mesh, the very triangles and colours of the body and the four limbs at rest
        var still = Assert.Single(Drawing(p));
        var parts = Descendants(p).SelectMany(o => o.Components.OfType<MeshRenderer>()).Where(r => r != still).ToList();
        Assert.Equal(5, parts.Count);
        Assert.Equal(Vertices(p, parts), Vertices(p, new[] { still }));

        f.Game.Scenes.AddRoot(p);
        f.Frames(5);
        Assert.Equal(new[] { still }, Drawing(p));
        var walk = p.GetComponent<Animator>()!;
        walk.SetBool("walk", true);
        f.Frames(1);
        // walking: the body and the swinging limbs, the still mesh not
        Assert.Equal(parts.OrderBy(r => r.Owner.Name), Drawing(p).OrderBy(r => r.Owner.Name));
        f.Frames(20);
        Assert.NotEqual(Quaternion.Identity, p.FindChild("LegL")!.LocalRotation);
        Assert.Equal(5, Drawing(p).Count);
        // stopped: once the limbs have eased back to rest it is one mesh again
        walk.SetBool("walk", false);
        f.Frames(3);
        Assert.Equal(5, Drawing(p).Count);
        f.Frames(30);
        Assert.Equal(Quaternion.Identity, p.FindChild("LegL")!.LocalRotation);
        Assert.Equal(new[] { still }, Drawing(p));
    }

    // A part that turns white in the snow keeps its own material, hence its own mesh (the trees' leaves, the bin's green).
    public static TheoryData<string, bool, int> Props => new()
    {
        { "Cone", true, 1 }, { "Bollard", true, 1 }, { "Bench", false, 1 }, { "Bin", true, 2 }, { "Crate", true, 1 },
        { "CafeChair", true, 1 }, { "Lamp", true, 1 }, { "Tree", true, 2 }, { "Sign", false, 1 },
    };

    private static SceneObject Prop(string name, Vector3 at) => name switch
    {
        "Cone" => Street.Cone(at),
        "Bollard" => PlaceProps.Bollard(at),
        "Bench" => Street.Bench(at, 30f),
        "Bin" => Street.Bin(at, 30f),
        "Crate" => Street.Crate(at, 30f),
        "CafeChair" => Street.CafeChair(at, 30f),
        "Lamp" => Street.Lamp(at, 30f),
        "Tree" => Street.Tree(at, 2),
        _ => Street.Sign(at, 30f),
    };

    [Theory]
    [MemberData(nameof(Props))]
    public void A_prop_is_one_mesh_shared_with_every_prop_like_it_and_keeps_its_body(string name, bool solid, int meshes)
    {
        var one = Prop(name, new Vector3(2, 0, 3));
        var other = Prop(name, new Vector3(-8, 0, 1));
        Assert.Equal(meshes, Assert.Single(Drawers(one)).Value);
        Assert.Equal(one.Components.OfType<MeshRenderer>().Select(r => (r.Mesh, r.Material)),
            other.Components.OfType<MeshRenderer>().Select(r => (r.Mesh, r.Material)));
        Assert.Equal(solid, one.GetComponent<BoxCollider>() != null);
    }
}
