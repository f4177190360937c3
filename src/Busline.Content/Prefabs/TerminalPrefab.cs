using System.Numerics;
using Busline.Content.Art;
using Busline.Game.Effects;
using Busline.Game.Stops;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Prefabs;

/// <summary>
/// The bus station at the end of a route: five drive-through bays side by side, one laid out for
/// each bus, with passenger islands and a canopy. Its local frame faces +z: buses enter from -z
/// and leave towards +z, where the finish waits.
/// </summary>
public static class TerminalPrefab
{
    public const float BaySpacing = 6.5f;
    public const float LotWidth = 44f;
    public const float LotDepth = 64f;

    /// <summary>
    /// The middle bay lies in line with the lane a bus drives in (2 m right of the road's middle), so
    /// the first bus, the one most drive, goes straight on into its bay; the others' bays lie beside it,
    /// the long articulated bus's next to it on the right.
    /// </summary>
    public const float LaneX = Levels.LevelLayout.LaneOffset;

    // The bays from the left, by bus: 5, 3, 1, 2, 4.
    private static readonly int[] Slot = { 0, 2, 3, 1, 4, 0 };

    /// <summary>Centre of the bay for bus <paramref name="bus"/> in the station's frame.</summary>
    public static Vector3 BayCenter(int bus) => new(LaneX + (Slot[bus] - 2) * BaySpacing, 0, 0);

    /// <summary>The station's permanent scenery: lot, bay lines, islands, canopy, hall, sign.</summary>
    public static SceneObject Station(string name, bool night)
    {
        var k = new Kit();
        float hw = LotWidth / 2f, hd = LotDepth / 2f;
        k.Box(Palette.Asphalt, new(0, 0.012f, 0), new(LotWidth, 0.024f, LotDepth));
        for (int bus = 1; bus <= 5; bus++)
        {
            var c = BayCenter(bus);
            float len = BusArt.Size(bus).Z + 1.5f;
            k.Box(Palette.LineWhite, new(c.X - 1.7f, 0.03f, c.Z), new(0.15f, 0.01f, len));
            k.Box(Palette.LineWhite, new(c.X, 0.03f, c.Z + len / 2f), new(3.4f, 0.01f, 0.15f));
            // The bay number painted large at the entrance: one bar per bus number.
            for (int i = 0; i < bus; i++)
                k.Box(Palette.LineYellow, new(c.X - 0.8f + i * 0.4f, 0.03f, c.Z - len / 2f + 1.2f), new(0.18f, 0.01f, 1.4f));
            // Passenger island on the door side of the bay.
            k.Box(Palette.Kerb, new(c.X + 3.25f, 0.15f, c.Z), new(2.2f, 0.3f, 20f));
            k.Box(Palette.Pavement, new(c.X + 3.25f, 0.31f, c.Z), new(1.9f, 0.02f, 19.6f));
            // Canopy posts at the island ends, clear of the doors and of the terminal camera's view.
            foreach (float z in new[] { -9.5f, 9.5f })
                k.Post(Palette.DarkMetal, new(c.X + 3.25f, 0.3f, c.Z + z), 0.1f, 4.2f, 6);
        }
        // One long canopy over the islands.
        k.Box(Palette.Trim, new(LaneX, 4.6f, 0), new(5 * BaySpacing + 2f, 0.3f, 21f));
        k.Box(Palette.SignBlue, new(LaneX, 4.95f, 10.6f), new(5 * BaySpacing + 2f, 0.4f, 0.2f));
        var canopyGlow = night ? Palette.LampGlow : Palette.Trim;
        for (float z = -8f; z <= 8f; z += 8f)
            k.Box(canopyGlow, new(LaneX, 4.43f, z), new(5 * BaySpacing, 0.05f, 0.4f));
        // Kerbs round the lot, open at both ends for the road.
        foreach (float side in new[] { -1f, 1f })
            k.Box(Palette.Kerb, new(side * hw, 0.07f, 0), new(0.3f, 0.14f, LotDepth));
        var station = k.Build(name);
        // Railings along both sides and across the back, past the finish: the lot opens only onto the road.
        foreach (float side in new[] { -1f, 1f })
            station.Add(Street.Fence(new(side * (hw + 0.4f), 0, -hd), new(side * (hw + 0.4f), 0, hd + 2f), Palette.Metal));
        station.Add(Street.Fence(new(-hw - 0.4f, 0, hd + 2f), new(hw + 0.4f, 0, hd + 2f), Palette.Metal));
        station.Add(Street.CameraBlock("CanopyRoof", new(LaneX, 4.6f, 0), new(5 * BaySpacing + 2f, 0.3f, 21f)));
        station.Add(Street.Roof("UnderCanopy", new(LaneX, 2.22f, 0), new(5 * BaySpacing + 2f, 4.45f, 21f)));

        var hall = StreetBuildings.Building(new Vector3(hw + 8f, 0, 0), -90f, 18f, 10f, 2, 6, night);
        hall.Name = "StationHall";
        station.Add(hall);
        station.Add(Street.Sign(new Vector3(-hw + 1.5f, 0, -hd + 4f), 0));

        // The departures board on the canopy: a glowing band whose pattern runs along.
        var ticker = new SceneObject("DeparturesBoard").At(LaneX, 4.95f, 10.75f);
        var tickerMaterial = new Material(Palette.DestinationSign.Color) { Texture = "stripes", TextureScale = new System.Numerics.Vector2(0.5f, 1f), Emissive = true };
        ticker.With(new MeshRenderer(Meshes.Box(new Vector3(5 * BaySpacing - 4f, 0.3f, 0.05f)), tickerMaterial));
        ticker.With(new ScrollUV { scrollSpeed_X = 0.25f, scrollSpeed_Y = 0f });
        station.Add(ticker);

        // A small wind turbine at the corner of the lot keeps turning.
        var turbine = new Kit().Post(Palette.SignWhite, Vector3.Zero, 0.25f, 12f, 8).Build("WindTurbine").At(-hw + 4f, 0, hd - 6f).Turned(-90f);
        var rotor = new Kit();
        rotor.Mesh(Palette.SignWhite, Meshes.Cylinder(0.35f, 0.8f, 8), Matrix4x4.CreateRotationZ(MathF.PI / 2f));
        for (int b = 0; b < 3; b++)
            rotor.Mesh(Palette.SignWhite, Meshes.Box(new Vector3(0.12f, 4.2f, 0.45f)),
                Matrix4x4.CreateTranslation(0.3f, 2.2f, 0) * Matrix4x4.CreateRotationX(b * MathF.Tau / 3f));
        var rotorObj = rotor.Build("Rotor").At(0.4f, 12.2f, 0);
        rotorObj.With(new BusRotation { speed = 60 });
        turbine.Add(rotorObj);
        station.Add(turbine);
        return station;
    }

    /// <summary>
    /// The terminal laid out for bus <paramref name="bus"/>: hidden until a stop shows it. Child 0 is
    /// the bay marker; "Characters" holds six alighting passengers whose walks end at the drop-off.
    /// </summary>
    /// <summary>
    /// The bay a bus is sent to, seen from across the lot and from the high view: a broad lit
    /// outline on the ground and a big arrow standing over the canopy's roof, pointing down at it.
    /// </summary>
    public static SceneObject BayFromAfar(float length)
    {
        var k = new Kit();
        var m = Palette.Indicator;
        float hl = length / 2f;
        foreach (float x in new[] { -1.55f, 1.55f }) k.Box(m, new(x, 0.05f, 0), new(0.6f, 0.02f, length));
        foreach (float z in new[] { -hl, hl }) k.Box(m, new(0, 0.05f, z), new(3.7f, 0.02f, 0.6f));
        // Above the roof (4.75 m): a stem and a head four metres across.
        k.Box(m, new(0, 9.4f, 0), new(1.1f, 3.2f, 1.1f));
        k.Mesh(m, Meshes.Cone(2f, 2.4f, 4), Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, 7.8f, 0));
        return k.Build("BayFromAfar");
    }

    public static SceneObject Bay(int bus, StopWiring w, SceneObject? warehouse, int seed)
    {
        var size = BusArt.Size(bus);
        var bay = new SceneObject("TerminalBus" + bus).Inactive().At(BayCenter(bus));
        bay.Add(StopPrefab.Marker("BayMarker", size.Z + 1f));
        bay.Add(BayFromAfar(size.Z + 1f));
        bay.With(new BoxCollider { IsTrigger = true, Size = new Vector3(3.2f, 4f, size.Z * 0.6f), Center = new Vector3(0, 2f, 0) });

        float doorZ = BusArt.FrontDoorZ(bus);
        var dropOff = new Vector3(3.4f, 0.32f, doorZ - 4.5f);
        var characters = bay.Add(new SceneObject("Characters").Inactive());
        for (int i = 0; i < 6; i++)
        {
            // They queue inside behind the front door and step out one after another.
            var start = new Vector3(0.7f, 0.38f, doorZ - 0.8f - i * 0.75f);
            var p = People.Passenger(seed + i).At(start).Turned(0);
            var points = new[]
            {
                new Vector3(0.8f, 0.38f, doorZ - 0.2f),
                new Vector3(2.0f, 0.2f, doorZ),
                new Vector3(3.3f, 0.32f, doorZ - 1.2f),
                dropOff + new Vector3((i % 2) * 0.3f, 0, 0),
            };
            p.With(new PathWalker { Points = points, PointsSpace = bay, Speed = 1.25f, Enabled = false });
            characters.Add(p);
        }

        var drop = new SceneObject("DropOff").At(dropOff + new Vector3(0, 0.6f, 0));
        drop.With(new BoxCollider { IsTrigger = true, Size = new Vector3(1.4f, 1.8f, 1.4f) });
        drop.With(new PassengerEndPositionFinalPosition());
        bay.Add(drop);

        // Ahead of the bus past the canopy's edge, over the island's line, looking back along the
        // door side: from there the island's front post stands beside the picture, not in front of
        // the bus (from beside the bus under the canopy it stood across the front).
        var camera = new SceneObject("TerminalCamera").Inactive().At(2.6f, 3.8f, size.Z / 2f + 7f);
        camera.LocalRotation = MathUtil.LookRotation(new Vector3(0.2f, 1.2f, doorZ - 4f) - camera.LocalPosition, Vector3.UnitY);
        camera.With(new Camera { FieldOfView = 55f, Depth = 1 });
        bay.Add(camera);

        var gauge = StopHud.Gauge(bay, "TERMINAL");
        bay.With(new FinalPositionScript(), s =>
        {
            s.parkingImage = gauge;
            s.MainCamera = w.MainCamera;
            s.ParkingCamera = camera;
            s.Buses = w.Buses;
            s.warehouse = warehouse;
            s.PlusPoint = w.Hud.PlusPoint;
            s.pluspointText = w.Hud.PlusPointText;
            s.xpText = w.Hud.XpText;
            s.Characters = characters;
            s.busanim = w.BusDoors;
        });
        return bay;
    }
}
