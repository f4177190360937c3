using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Prefabs;
using Busline.Game.Play;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Content.Levels;

/// <summary>
/// The route props that end or hold up a run or mark progress: checkpoints, the quay edge, closed
/// roads and dead ends, and the square, farms and reservoir of the places. Each adds its objects
/// under the level's props and keeps the houses off the ground it needs.
/// </summary>
public static class RouteFeatures
{
    private const float Hw = LevelLayout.RoadWidth / 2f;
    private const float Frontage = LevelLayout.Frontage;
    /// <summary>How far a side road of a hazard runs before it ends.</summary>
    public const float StubLength = 42f;

    /// <summary>Adds the feature <paramref name="p"/>; false when the kind is not one of these.</summary>
    public static bool Add(SceneObject props, RoutePath route, RouteProp p, List<(Vector3 At, float Radius)> blocked, int seed, bool night, Place place = Place.OldTown)
    {
        switch (p.Kind)
        {
            case PropKind.Checkpoint:
                props.Add(Checkpoint(route.PointAt(p.Along, LevelLayout.LaneOffset), route.YawAt(p.Along)));
                return true;
            case PropKind.QuayEdge:
                props.Add(QuayEdge(route, p, blocked, seed));
                return true;
            case PropKind.ClosedRoad:
                props.Add(ClosedRoad(route, p, blocked));
                return true;
            case PropKind.DeadEnd:
                props.Add(DeadEnd(route, p, blocked));
                return true;
            case PropKind.Square:
            {
                const float size = 30f;
                var at = FacingTheStreet(route, p, size / 2f, out float yaw);
                props.Add(PlaceProps.Square(at, yaw, size, seed));
                blocked.Add((at, size * 0.72f));
                return true;
            }
            case PropKind.Farm:
            {
                var at = FacingTheStreet(route, p, 20f, out float yaw);
                props.Add(PlaceProps.Farm(at, yaw, seed + (int)p.Along, night));
                blocked.Add((at, 22f));
                return true;
            }
            case PropKind.Reservoir:
                props.Add(Reservoir(route, p, blocked));
                return true;
            case PropKind.Cathedral:
            {
                var at = FacingTheStreet(route, p, CathedralClose.Depth / 2f, out float yaw);
                props.Add(CathedralClose.Build(at, yaw, seed, night));
                KeepOff(blocked, at, yaw, CathedralClose.Width, CathedralClose.Depth, 0f);
                return true;
            }
            case PropKind.Green:
            {
                var at = FacingTheStreet(route, p, TownGreen.Depth / 2f, out float yaw);
                props.Add(TownGreen.Build(at, yaw, seed, night));
                // The square, the houses round it, and those reaching behind the street's own fronts.
                KeepOff(blocked, at, yaw, TownGreen.Width, TownGreen.Depth, TownGreen.HouseDepth);
                return true;
            }
            case PropKind.River:
                props.Add(RiverCrossing.Build(route, p.Along, MathF.Max(16f, p.Length), place, blocked, seed, night));
                return true;
            default:
                return false;
        }
    }

    private static float Side(RouteProp p) => p.Side >= 0 ? 1f : -1f;

    // The middle of a plot on prop p's side of the street, back metres behind the pavement, and the
    // yaw that turns the plot's front (+z) to the street.
    private static Vector3 FacingTheStreet(RoutePath route, RouteProp p, float back, out float yaw)
    {
        float side = Side(p);
        yaw = route.YawAt(p.Along) + (side > 0 ? -90f : 90f);
        return route.PointAt(p.Along, side * (Frontage + back));
    }

    /// <summary>
    /// Keeps the houses off a plot <paramref name="width"/> along the street and <paramref name="depth"/>
    /// back from the pavement, centred at <paramref name="at"/> and facing the street, and
    /// <paramref name="beyond"/> metres further at its back and sides.
    /// </summary>
    private static void KeepOff(List<(Vector3 At, float Radius)> blocked, Vector3 at, float yaw, float width, float depth, float beyond)
    {
        var frame = Kit.Pose(at, yaw);
        // Small circles close together: the street's own fronts come right up to the plot's sides.
        for (float x = -width / 2f - beyond + 1f; x <= width / 2f + beyond - 1f + 0.01f; x += 2f)
            for (float z = depth / 2f - 1f; z >= -depth / 2f - beyond; z -= 2f)
            {
                bool front = z > depth / 2f - TownGreen.HouseDepth - 1f;
                if (front && MathF.Abs(x) > width / 2f) continue;
                blocked.Add((Vector3.Transform(new Vector3(x, 0, z), frame), 1f));
            }
    }

    /// <summary>How far across the street a checkpoint gate catches the bus: the road and both pavements.</summary>
    public const float CheckpointSpan = 2f * Frontage;

    /// <summary>
    /// A checkpoint gate across the street at <paramref name="lane"/>, the middle of the bus's lane:
    /// the gate's own pose is where a reset puts the bus, in its lane and facing the way on, never
    /// astride the centre line in the oncoming traffic. Its volume spans the road and both
    /// pavements, so a bus passing it anywhere across the street (off the kerb, out of a side
    /// street's corner) registers.
    /// </summary>
    public static SceneObject Checkpoint(Vector3 lane, float yaw)
    {
        var gate = new SceneObject("Checkpoint").At(lane).Turned(yaw);
        const float centre = -LevelLayout.LaneOffset;
        var marker = new Kit()
            .Box(Palette.LineYellow, new Vector3(centre - Hw - 1.4f, 2.6f, 0), new Vector3(0.3f, 5.2f, 0.3f))
            .Box(Palette.LineYellow, new Vector3(centre + Hw + 1.4f, 2.6f, 0), new Vector3(0.3f, 5.2f, 0.3f))
            .Box(Palette.SignBlue, new Vector3(centre, 5.3f, 0), new Vector3(LevelLayout.RoadWidth + 3.1f, 0.6f, 0.3f))
            .Box(Palette.SignWhite, new Vector3(centre, 5.3f, 0.16f), new Vector3(3.2f, 0.36f, 0.02f))
            .BuildMerged("CheckpointMarker");
        gate.Add(marker);
        gate.With(new BoxCollider { IsTrigger = true, Size = new Vector3(CheckpointSpan, 4f, 3f), Center = new Vector3(centre, 2f, 0) });
        LevelHooks.Checkpoint(gate, marker);
        return gate;
    }

    /// <summary>
    /// The quay: the pavement on that side gives way to a stone quay with bollards, then water. The
    /// bollards stand apart, so a careless driver can still go in, and the water fails the level.
    /// </summary>
    private static SceneObject QuayEdge(RoutePath route, RouteProp p, List<(Vector3 At, float Radius)> blocked, int seed)
    {
        float side = Side(p);
        var quay = new SceneObject("QuayEdge");
        var d = route.Direction(route.SegmentAt(p.Along));
        float yaw = RoutePath.YawOf(d);
        float mid = p.Along + p.Length / 2f;
        const float quayWidth = 3f, waterWidth = 70f;
        var k = new Kit();
        var edgeAt = route.PointAt(mid, side * (Frontage + quayWidth / 2f));
        k.Frame = Kit.Pose(edgeAt, yaw);
        k.Box(PlacePalette.QuayStone, new(0, Street.KerbHeight / 2f, 0), new(quayWidth, Street.KerbHeight, p.Length));
        k.Box(Palette.LineYellow, new(side * (quayWidth / 2f - 0.15f), Street.KerbHeight + 0.01f, 0), new(0.3f, 0.01f, p.Length));
        var waterAt = route.PointAt(mid, side * (Frontage + quayWidth + waterWidth / 2f));
        k.Frame = Kit.Pose(waterAt, yaw);
        k.Box(PlacePalette.Water, new(0, 0.02f, 0), new(waterWidth, 0.04f, p.Length));
        k.Frame = Matrix4x4.Identity;
        k.Into(quay, "Quay");
        for (float a = p.Along + 3f; a < p.Along + p.Length; a += 9f)
            quay.Add(PlaceProps.Bollard(route.PointAt(a, side * (Frontage + quayWidth - 0.5f)) + Vector3.UnitY * Street.KerbHeight));
        // A ship along the outer half of the water, if the quay is long enough to moor one.
        if (p.Length >= 120f)
        {
            var ship = new Kit();
            PlaceProps.ShipShape(ship, p.Length * 0.6f, seed);
            quay.Add(ship.Build("Ship").At(route.PointAt(mid, side * (Frontage + quayWidth + 22f))).Turned(yaw));
        }
        var water = new SceneObject("QuayWater").At(waterAt + new Vector3(0, 1f, 0)).Turned(yaw);
        water.With(new BoxCollider { IsTrigger = true, Size = new Vector3(waterWidth, 3f, p.Length) });
        LevelHooks.DelayedFailure(water);
        quay.Add(water);
        for (float a = p.Along; a <= p.Along + p.Length; a += 12f)
            blocked.Add((route.PointAt(a, side * (Frontage + 20f)), 22f));
        return quay;
    }

    /// <summary>A side road closed off with a breakable barrier; past it the game stands still with the "road closed" dialog.</summary>
    private static SceneObject ClosedRoad(RoutePath route, RouteProp p, List<(Vector3 At, float Radius)> blocked)
    {
        var (road, from, dir) = Stub(route, p, "ClosedRoad", blocked);
        float yaw = RoutePath.YawOf(dir);
        var barrier = Barriers.Breakable("Barrier", LevelLayout.RoadWidth - 0.6f, out var parts);
        barrier.LocalPosition = from + dir * (Frontage + 3f);
        barrier.LocalEulerAngles = new Vector3(0, yaw, 0);
        LevelHooks.Breakable(barrier, parts);
        road.Add(barrier);
        road.Add(Street.Sign(from + dir * (Frontage + 2f) + RoutePath.RightOf(dir) * (Hw + Street.PostSetback) + Vector3.UnitY * Street.KerbHeight, yaw + 180f, warning: true));
        road.Add(Street.Cone(from + dir * (Frontage + 1.5f) + RoutePath.RightOf(dir) * 2.5f));
        road.Add(Street.Cone(from + dir * (Frontage + 1.5f) - RoutePath.RightOf(dir) * 2.5f));

        var dialogCanvas = Gui.Canvas("RoadClosedCanvas", LevelShell.DialogSortOrder + 1);
        var dialog = Dialogs.Failed(new GameFailScript(), "RoadClosedDialog", "ROAD CLOSED",
            "This road is closed. Try again!").Root;
        dialogCanvas.Add(dialog);
        road.Add(dialogCanvas);
        var zone = new SceneObject("RoadClosedZone").At(from + dir * (Frontage + 14f) + Vector3.UnitY * 2f).Turned(yaw);
        zone.With(new BoxCollider { IsTrigger = true, Size = new Vector3(LevelLayout.RoadWidth, 4f, 16f) });
        LevelHooks.Freeze(zone, dialog);
        road.Add(zone);
        // The works beyond the barrier: a dug-up road, a heap of gravel.
        var k = new Kit();
        k.Frame = Kit.Pose(from + dir * (Frontage + 22f), yaw);
        k.Box(Palette.Gravel, new(0, 0.6f, 4f), new(4f, 1.2f, 4f));
        k.Box(PlacePalette.Rock, new(-1.5f, 0.03f, -2f), new(4f, 0.04f, 6f));
        k.Frame = Matrix4x4.Identity;
        k.Into(road, "Works");
        return road;
    }

    /// <summary>A side road that ends at a high wall after a few metres: turning in fails the level at once.</summary>
    private static SceneObject DeadEnd(RoutePath route, RouteProp p, List<(Vector3 At, float Radius)> blocked)
    {
        var (road, from, dir) = Stub(route, p, "DeadEnd", blocked);
        float yaw = RoutePath.YawOf(dir);
        road.Add(Street.Sign(from + dir * (Frontage + 1f) + RoutePath.RightOf(dir) * (Hw + Street.PostSetback) + Vector3.UnitY * Street.KerbHeight, yaw + 180f, warning: true));
        var wall = new Kit()
            .Box(Palette.Brick, new(0, 2.5f, 0), new(LevelLayout.RoadWidth + 2f * Street.PavementWidth + 2f, 5f, 1f))
            .Box(Palette.Stripe, new(0, 1f, -0.55f), new(LevelLayout.RoadWidth, 0.5f, 0.1f))
            .Build("DeadEndWall").At(from + dir * (StubLength + 1f)).Turned(yaw);
        wall.With(new BoxCollider { Size = new Vector3(LevelLayout.RoadWidth + 2f * Street.PavementWidth + 2f, 5f, 1f), Center = new Vector3(0, 2.5f, 0) });
        road.Add(wall);
        var zone = new SceneObject("DeadEndZone").At(from + dir * (Frontage + 16f) + Vector3.UnitY * 2f).Turned(yaw);
        zone.With(new BoxCollider { IsTrigger = true, Size = new Vector3(LevelLayout.RoadWidth, 4f, 10f) });
        LevelHooks.Failure(zone);
        road.Add(zone);
        return road;
    }

    /// <summary>A short side road off the route with its junction, keeping the houses off it.</summary>
    private static (SceneObject Road, Vector3 From, Vector3 Dir) Stub(RoutePath route, RouteProp p, string name, List<(Vector3 At, float Radius)> blocked)
    {
        float side = Side(p);
        var from = route.PointAt(p.Along);
        var dir = RoutePath.RightOf(route.Direction(route.SegmentAt(p.Along))) * side;
        var road = new SceneObject(name);
        road.Add(Street.Junction(name + "Junction", from, LevelLayout.RoadWidth));
        road.Add(Street.Road(name + "Road", from, from + dir * StubLength, LevelLayout.RoadWidth, Frontage, 0));
        blocked.Add((from, Frontage + 2f));
        return (road, from, dir);
    }

    /// <summary>A reservoir beside the road: still water behind a low stone rim, a dam wall at its far end.</summary>
    private static SceneObject Reservoir(RoutePath route, RouteProp p, List<(Vector3 At, float Radius)> blocked)
    {
        float side = Side(p);
        float length = MathF.Max(40f, p.Length);
        var res = new SceneObject("Reservoir");
        float yaw = route.YawAt(p.Along);
        const float width = 80f, gap = 8f;
        var centre = route.PointAt(p.Along + length / 2f, side * (Frontage + gap + width / 2f));
        var k = new Kit();
        k.Frame = Kit.Pose(centre, yaw);
        k.Box(PlacePalette.DeepWater, new(0, 0.06f, 0), new(width, 0.04f, length));
        k.Box(PlacePalette.OldStone, new(-side * (width / 2f + 0.5f), 0.4f, 0), new(1f, 0.8f, length + 2f));
        k.Box(PlacePalette.OldStone, new(0, 0.4f, -length / 2f - 0.5f), new(width + 2f, 0.8f, 1f));
        // The dam across the far end, with its spillway and a valve tower out in the water.
        k.Box(PlacePalette.QuayStone, new(0, 3f, length / 2f + 2f), new(width + 2f, 6f, 4f));
        k.Box(PlacePalette.Water, new(side * width * 0.25f, 2f, length / 2f + 4.1f), new(8f, 4f, 0.1f));
        k.Post(PlacePalette.QuayStone, new(side * width * 0.2f, 0, length * 0.2f), 2.2f, 7f, 12);
        k.Mesh(PlacePalette.Slate, Busline.Platform.Rendering.Meshes.Cone(2.8f, 2.4f, 12), Matrix4x4.CreateTranslation(side * width * 0.2f, 8.2f, length * 0.2f));
        k.Frame = Matrix4x4.Identity;
        k.Into(res, "Reservoir");
        // The rim on the road side keeps the bus out of the water; the water fails it if it gets in all the same.
        res.Add(new SceneObject("ReservoirRim").At(centre).Turned(yaw)
            .With(new BoxCollider { Size = new Vector3(1f, 0.8f, length + 2f), Center = new Vector3(-side * (width / 2f + 0.5f), 0.4f, 0) }));
        var water = new SceneObject("ReservoirWater").At(centre + Vector3.UnitY * 1.5f).Turned(yaw);
        water.With(new BoxCollider { IsTrigger = true, Size = new Vector3(width - 2f, 3f, length - 2f) });
        LevelHooks.DelayedFailure(water);
        res.Add(water);
        for (float a = 0; a <= length; a += 15f)
            for (float off = gap + 10f; off < width + gap; off += 25f)
                blocked.Add((route.PointAt(p.Along + a, side * (Frontage + off)), 16f));
        return res;
    }
}
