/*
 * Builds each career level and tests points in world space against the renderer's shelter volumes.
 * The level theory finds its points through object names and components of the built scene, so
 * renaming "BusStop", "ShelterSpace", "Characters" or "Station" breaks it. The bus theory sets
 * down a turned bus by itself and moves it, to show that its shelter follows. Both run one frame
 * after building, before the first query.
 */
using System.Numerics;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Xunit;
using static Busline.Content.Tests.ContentFixture;

namespace Busline.Content.Tests.Prefabs;

public class WeatherShelterTests
{
    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    private static bool Dry(ContentFixture f, Vector3 p) => f.Game.Services.Render.Shelters.Any(s => s.Contains(p));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_depot_floor_the_waiting_passengers_and_the_terminal_islands_stay_dry_and_the_road_does_not(int level)
    {
        var f = new ContentFixture();
        var root = f.Instantiate("Level" + level);
        f.Frames(1);
        var objects = Descendants(root).ToList();

        var room = objects.Select(o => o.GetComponent<VisibilityZone>()).Single(z => z != null)!;
        // The zone's centre is local to its owner, so it is turned and shifted into the world,
        // with its height replaced by 1.5 m.
        var floor = room.Owner.Position + Vector3.Transform(room.Center with { Y = 1.5f }, room.Owner.Rotation);
        Assert.True(Dry(f, floor), "rain in the depot");

        // Passengers waiting in a shelter's space (the one the camera keeps out of) wait in the dry; a
        // later stop is shown, and its roof with it, once the one before is served.
        foreach (var stop in objects.Where(o => o.Name.StartsWith("BusStop", StringComparison.Ordinal))) stop.SetActive(true);
        var shelterSpaces = objects.Where(o => o.Name == "ShelterSpace").Select(o => o.GetComponent<BoxCollider>()!).ToList();
        Assert.NotEmpty(shelterSpaces);
        int underRoofs = 0;
        foreach (var person in objects.Where(o => o.Parent?.Name is "Characters" or "Characters1"))
        {
            var head = person.Position + new Vector3(0, 1.6f, 0);
            // Passengers outside the shelter spaces are skipped, not failed; the count checked
            // after the loop keeps the test from passing with nobody looked at.
            if (!shelterSpaces.Any(b => Inside(b, head))) continue;
            underRoofs++;
            Assert.True(Dry(f, head), $"rain on {person.Name} in the shelter");
        }
        Assert.True(underRoofs > 0);

        var station = objects.Single(o => o.Name == "Station");
        for (int bus = 1; bus <= 5; bus++)
        {
            // The offset is in the station's own frame, hence the rotation below.
            var island = TerminalPrefab.BayCenter(bus) + new Vector3(3.25f, 1.8f, 0);
            Assert.True(Dry(f, station.Position + Vector3.Transform(island, station.Rotation)), $"rain on the island of bay {bus}");
        }

        var route = new RoutePath(LevelContent.Layout(level)!.Route);
        var open = route.PointAt(route.Length / 2f, 0) + new Vector3(0, 1.5f, 0);
        Assert.False(Dry(f, open), "the middle of the route is under a roof");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_drivers_seat_is_dry_and_the_bus_takes_its_roof_along(int n)
    {
        var f = new ContentFixture();
        var bus = Vehicles.Bus(n).At(40, 0, -20).Turned(70);
        f.Game.Scenes.AddRoot(bus);
        f.Frames(1);
        var seat = bus.FindChild("DriverSeat")!;
        Assert.True(Dry(f, seat.Position));
        // One metre above the roof it must still rain, so the shelter may not reach far past the
        // bus.
        Assert.False(Dry(f, bus.Position + new Vector3(0, Busline.Content.Art.BusArt.Size(n).Y + 1f, 0)));
        bus.Position += new Vector3(100, 0, 0);
        // No frame runs after the move: the shelter has to follow at once.
        Assert.True(Dry(f, seat.Position));
    }
}
