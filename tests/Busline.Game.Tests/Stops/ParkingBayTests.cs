/*
 * Checks the parking bay that seizes a player vehicle on entry, sends passengers walking and cuts
 * to the parking camera. AddBay puts a bay and its passenger group into a staged scene, and the
 * tests send a named vehicle in through the scene's Enter. Unlike a bus stop there is no gauge to
 * wait for, and the bay hides itself once used, so it has to be shown again before it can park
 * another vehicle.
 */
using System.Numerics;
using Busline.Game.Stops;
using Busline.Game.Tests.Missions;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Game.Tests.Stops;

public class ParkingBayTests
{
    private sealed class Bay
    {
        public required SceneObject Root { get; init; }
        public required SceneObject Group { get; init; }
        public required SceneObject[] Walkers { get; init; }
        public required SceneObject Stray { get; init; }
    }

    /// <summary>
    /// Starts disabled, so that an enabled walker can only be the bay's doing.
    /// </summary>
    private static PathWalker Walker() => new() { Points = new[] { new Vector3(0, 0, 5) }, Enabled = false };

    /// <summary>A bay turned 37° in the staged scene, with three walking passengers, a hidden one and a walker on the group itself.</summary>
    private static Bay AddBay(StagedScene s, string tag = "parking")
    {
        var walkers = new[] { "p1", "p2", "p3" }
            .Select(n => new SceneObject(n).With(new Animator()).With(Walker())).ToArray();
        // Not among p1 to p3 and hidden, so its walker has to stay off although it is a child of
        // the group.
        var stray = new SceneObject("p4").Inactive().With(Walker());
        var group = new SceneObject("Passengers").With(Walker());
        group.Add(walkers);
        group.Add(stray);
        var root = new SceneObject("Bay", tag).At(60, 0, -20).Turned(37f)
            .With(new BoxCollider { IsTrigger = true })
            .With(new parkingScript { passengersParent = group, p1 = walkers[0], p2 = walkers[1], p3 = walkers[2] });
        // The group is a root of its own and not a child of the bay: the bay hides itself on
        // parking, which would take its children out of the scene with it.
        s.F.Game.Scenes.AddRoot(group);
        s.F.Game.Scenes.AddRoot(root);
        return new Bay { Root = root, Group = group, Walkers = walkers, Stray = stray };
    }

    [Fact]
    public void The_bus_parks_at_the_bay_facing_yaw_180_and_the_view_cuts_to_the_parking_camera()
    {
        var s = new StagedScene();
        var bay = AddBay(s);
        var bus = s.Body("BUS11");
        bus.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 6);
        var parkCam = s.Object("parkCam");

        s.Enter(bay.Root, "BUS11");

        Assert.True(s.Frozen("BUS11"));
        Assert.Equal(Vector3.Zero, bus.GetComponent<Rigidbody>()!.Velocity);
        // All three coordinates are the bay's, but the yaw is not: the bay is turned 37 degrees
        // and the bus must still face 180.
        Assert.Equal(new Vector3(60, 0, -20), bus.Position);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.9999 allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), bus.Rotation)) > 0.9999f);
        Assert.False(bay.Root.ActiveSelf);

        Assert.True(bay.Group.GetComponent<PathWalker>()!.Enabled);
        Assert.All(bay.Walkers, w => Assert.True(w.GetComponent<PathWalker>()!.Enabled));
        Assert.All(bay.Walkers, w => Assert.True(w.GetComponent<Animator>()!.GetBool("walk")));
        Assert.False(bay.Stray.GetComponent<PathWalker>()!.Enabled);

        // The string lists the indexes of the cameras on show: "0" is the first alone, "012" all
        // three.
        Assert.Equal("0", StagedScene.Shown(s.Cameras));
        Assert.Equal(parkCam.Position, s.Cameras[0].Position);
        Assert.True(MathF.Abs(Quaternion.Dot(parkCam.Rotation, s.Cameras[0].Rotation)) > 0.9999f);

        // It never lets go of the vehicle by itself.
        s.Seconds(3f);
        Assert.True(s.Frozen("BUS11"));
    }

    /// <summary>
    /// The first two rows pair a proper bay with a wrong vehicle tag, the last two a proper vehicle
    /// with a wrong bay tag. "Parking" fails because the match is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("parking", "Bus")]
    [InlineData("parking", "Untagged")]
    [InlineData("Untagged", "Player")]
    [InlineData("Parking", "Player")]
    public void Only_a_player_vehicle_entering_a_bay_tagged_parking_parks(string bayTag, string enteringTag)
    {
        var s = new StagedScene();
        var bay = AddBay(s, bayTag);
        var start = s.Body("BUS11").Position;
        s.Body("BUS11").Tag = enteringTag;

        s.Enter(bay.Root, "BUS11", enteringTag);

        Assert.True(bay.Root.ActiveSelf);
        Assert.Equal(start, s.Body("BUS11").Position);
        Assert.Equal("012", StagedScene.Shown(s.Cameras));
        Assert.All(bay.Walkers, w => Assert.False(w.GetComponent<PathWalker>()!.Enabled));
    }

    [Fact]
    public void A_bay_shown_again_parks_again()
    {
        var s = new StagedScene();
        var bay = AddBay(s);
        s.Enter(bay.Root, "CAR11");
        // Undoes the camera cut and moves the vehicle away, so that the asserts below can only
        // pass through a second parking.
        s.Cameras[2].Show();
        s.Body("CAR11").Position = new Vector3(0, 0, 90);

        bay.Root.Show();
        s.Enter(bay.Root, "CAR11");
        Assert.Equal(new Vector3(60, 0, -20), s.Body("CAR11").Position);
        Assert.Equal("0", StagedScene.Shown(s.Cameras));
        Assert.False(bay.Root.ActiveSelf);
    }
}
