using System.Numerics;
using Busline.Content.Art;
using Busline.Game.Stops;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Prefabs;

/// <summary>
/// A bus stop on the right-hand kerb. Its origin is the centre of the bay in the lane, facing the
/// direction of travel; the pavement and shelter are on its +x side, where the bus doors are.
/// </summary>
public static class StopPrefab
{
    /// <summary>Local position of the boarding point, beside the bus's front half on the kerb.</summary>
    public static readonly Vector3 BoardingPoint = new(1.8f, 0.9f, 4.4f);

    /// <summary>
    /// A stop whose next targets are <paramref name="finalPositions"/> (per bus number). With
    /// <paramref name="secondGroup"/> its waiting passengers form the group "Characters1" (children 3 to
    /// 5, with three others who wait for another line as children 0 to 2) and its door button is the
    /// second door operation.
    /// </summary>
    public static SceneObject Build(string name, StopWiring w, SceneObject?[] finalPositions, int seed, bool secondGroup = false)
    {
        var stop = new SceneObject(name);

        // Child 0: the floating marker that shows where to stop; hidden when the stop takes over.
        stop.Add(Marker("StopMarker", 13f));

        var bay = new Kit();
        // Yellow bay outline with a zig-zag along the kerb side.
        bay.Box(Palette.BayMarking, new(-1.7f, 0.03f, 0), new(0.15f, 0.01f, 15f));
        bay.Box(Palette.BayMarking, new(0, 0.03f, 7.5f), new(3.4f, 0.01f, 0.15f));
        bay.Box(Palette.BayMarking, new(0, 0.03f, -7.5f), new(3.4f, 0.01f, 0.15f));
        for (int i = 0; i < 10; i++)
        {
            float z0 = -7.5f + i * 1.5f;
            bay.Mesh(Palette.BayMarking, Meshes.Box(new Vector3(0.12f, 0.01f, 1.75f)),
                Matrix4x4.CreateRotationY((i % 2 == 0 ? 1 : -1) * 0.45f) * Matrix4x4.CreateTranslation(1.45f, 0.03f, z0 + 0.75f));
        }
        Shelter(bay);
        stop.Add(bay.Build("Bay"));
        stop.Add(Street.CameraBlock("ShelterSpace", new(5.4f, Street.KerbHeight + 1.4f, 0), new(2.3f, 2.9f, 5.8f)));
        stop.Add(Street.Roof("ShelterRoof", new(5.4f, (Street.KerbHeight + 2.52f) / 2f, 0), new(2.3f, Street.KerbHeight + 2.52f, 5.8f)));
        stop.Add(Street.Sign(new Vector3(Levels.LevelLayout.RoadWidth / 2f - Levels.LevelLayout.LaneOffset + Street.PostSetback, Street.KerbHeight, 7.2f), 0));
        stop.Add(Street.Bench(new Vector3(5.6f, Street.KerbHeight, -4.5f), 0));
        // A hedge and a few trees behind the shelter make a little green corner of it.
        stop.Add(Street.Hedge(new Vector3(8.2f, 0, -9f), new Vector3(8.2f, 0, 9f)));
        stop.Add(Street.Tree(new Vector3(10.5f, 0, -5f), seed + 1));
        stop.Add(Street.Tree(new Vector3(11f, 0, 3f), seed + 2));
        stop.Add(Street.Tree(new Vector3(13.5f, 0, -1f), seed + 7));

        var script = new ParkingPositionScript();
        stop.With(new BoxCollider { IsTrigger = true, Size = new Vector3(3.4f, 4f, 9f), Center = new Vector3(0, 2f, 0) });

        // Three waiting passengers under the shelter; their walks end at the boarding point.
        var characters = stop.Add(new SceneObject(secondGroup ? "Characters1" : "Characters"));
        if (secondGroup)
            for (int i = 0; i < 3; i++)
                characters.Add(People.Passenger(seed * 5 + 11 + i).At(new Vector3(6.6f + i * 0.5f, Street.KerbHeight, -6f + i * 1.3f)).Turned(-70f - i * 30f));
        var waits = new[] { new Vector3(4.6f, Street.KerbHeight, -1.6f), new Vector3(5.4f, Street.KerbHeight, 0.4f), new Vector3(3.6f, Street.KerbHeight, 1.6f) };
        for (int i = 0; i < 3; i++)
        {
            var p = People.Passenger(seed * 3 + i).At(waits[i]).Turned(-90f + i * 25f);
            var end = BoardingPoint with { Y = Street.KerbHeight };
            var via = new Vector3(3.0f, Street.KerbHeight, waits[i].Z * 0.5f + end.Z * 0.5f);
            p.With(new PathWalker { Points = new[] { via, end }, PointsSpace = stop, Speed = 1.3f + 0.1f * i, Enabled = false });
            characters.Add(p);
        }

        var boarding = new SceneObject("BoardingPoint").At(BoardingPoint);
        boarding.With(new BoxCollider { IsTrigger = true, Size = new Vector3(0.9f, 1.8f, 1.4f) });
        boarding.With(new PassengerEndPosition());
        stop.Add(boarding);

        var camera = new SceneObject("StopCamera").Inactive().At(7.4f, 3.4f, 10f);
        camera.LocalRotation = MathUtil.LookRotation(new Vector3(2.4f, 1.0f, 0.5f) - camera.LocalPosition, Vector3.UnitY);
        camera.With(new Camera { FieldOfView = 50f, Depth = 1 });
        stop.Add(camera);

        var button = w.Hud.DoorButton(script, secondGroup ? nameof(ParkingPositionScript.DoorOpenButtonClicked2) : nameof(ParkingPositionScript.DoorOpenButtonClicked));
        var gauge = StopHud.Gauge(stop, "BUS STOP");
        stop.With(script, s =>
        {
            s.parkingImage = gauge;
            s.MainCamera = w.MainCamera;
            s.ParkingCamera = camera;
            s.Buses = w.Buses;
            s.OpenGateButton = button;
            s.bus1FinalPosition = Final(finalPositions, 0);
            s.bus2FinalPosition = Final(finalPositions, 1);
            s.bus3FinalPosition = Final(finalPositions, 2);
            s.bus4FinalPosition = Final(finalPositions, 3);
            s.bus5FinalPosition = Final(finalPositions, 4);
            s.PlusPoint = w.Hud.PlusPoint;
            s.pluspointText = w.Hud.PlusPointText;
            s.xpText = w.Hud.XpText;
            s.busanim = w.BusDoors;
        });
        return stop;
    }

    private static SceneObject? Final(SceneObject?[] finals, int i) => i < finals.Length ? finals[i] : null;

    /// <summary>The glass shelter with a roof, a back wall, an advert panel and a timetable.</summary>
    private static void Shelter(Kit k)
    {
        const float x = 5.4f, y = Street.KerbHeight;
        foreach (float z in new[] { -2.6f, 2.6f })
            foreach (float dx in new[] { -0.9f, 0.9f })
                k.Post(Palette.DarkMetal, new(x + dx, y, z), 0.06f, 2.5f, 6);
        k.Box(Palette.SignBlue, new(x, y + 2.6f, 0), new(2.3f, 0.16f, 5.8f));
        k.Box(Palette.Glass, new(x + 0.9f, y + 1.35f, 0), new(0.05f, 2.1f, 5.1f));
        k.Box(Palette.Glass, new(x, y + 1.35f, -2.6f), new(1.7f, 2.1f, 0.05f));
        k.Box(Palette.LampGlow, new(x + 0.86f, y + 1.3f, -1.2f), new(0.06f, 1.6f, 1.1f));
        k.Box(Palette.Wood, new(x + 0.55f, y + 0.5f, 0.6f), new(0.45f, 0.06f, 3f));
        k.Box(Palette.DarkMetal, new(x + 0.55f, y + 0.25f, 0.6f), new(0.3f, 0.5f, 0.08f));
    }

    /// <summary>A tall glowing frame with an arrow over a bay, shown until the bay takes over the bus.</summary>
    public static SceneObject Marker(string name, float length)
    {
        var k = new Kit();
        float hl = length / 2f;
        k.Box(Palette.Indicator, new(-1.65f, 0.04f, 0), new(0.3f, 0.02f, length));
        k.Box(Palette.Indicator, new(1.65f, 0.04f, 0), new(0.3f, 0.02f, length));
        k.Box(Palette.Indicator, new(0, 0.04f, hl), new(3.6f, 0.02f, 0.3f));
        k.Box(Palette.Indicator, new(0, 0.04f, -hl), new(3.6f, 0.02f, 0.3f));
        // A downward arrow hovering over the bay.
        k.Box(Palette.Indicator, new(0, 6.6f, 0), new(0.5f, 1.6f, 0.5f));
        k.Mesh(Palette.Indicator, Meshes.Cone(0.8f, 1.1f, 4), Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, 5.3f, 0));
        return k.Build(name);
    }
}
