/*
 * Checks story levels 4 to 10 in the loaded level scene, first as built and then, for 4 and 10, in
 * play. Load stores the campaign, level and tilt setting before it loads the scene. The play tests
 * click the OK button, hand trigger entries to the scripts directly and run frames until the
 * outcome can be read. The flag generalScript.higwarRacer is static and so outlives a fixture; the
 * throttle test needs it to be false again once level 4 has started.
 */
using Busline.Content.Story;
using Busline.Game.Driving;
using Busline.Game.Missions;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Content.Tests;

/// <summary>
/// The later story levels as built in the level scene: each holds its stage triggers with their
/// rings and directors, every director carrying the same full arrays, the markers its rows copy
/// poses from, the toll barrier its rows open, and traffic that fails the level.
/// </summary>
public sealed class StoryLevelTableTests
{
    /// <summary>Each level's stage tags and the markers its rows need.</summary>
    public static TheoryData<int, string[], string[]> Levels => new()
    {
        { 4, new[] { "level4Comp" }, new[] { "level4CamPos" } },
        { 5, new[] { "level5tollPlaza", "level5Comp" }, Array.Empty<string>() },
        { 6, new[] { "level6Comp" }, new[] { "level6CamPos" } },
        { 7, new[] { "level7Comp" }, new[] { "level7CamPos", "parkCam" } },
        { 8, new[] { "level8Comp" }, new[] { "level8CamPos", "parkCam" } },
        { 9, new[] { "level9tollPlaza", "level9Comp" }, new[] { "tollPlazaCam", "BusPosition" } },
        { 10, new[] { "CarIn", "level10Comp" }, new[] { "tollPlazaCam", "BusPosition" } },
    };

    private static ContentFixture Load(int level)
    {
        var f = new ContentFixture();
        Campaign.Choose(f.Game.Prefs, story: true);
        f.Game.Prefs.SetInt(PrefKeys.CurrentLevel, level);
        // Tilt is set outright so that the throttle and control checks do not depend on the
        // preference's default.
        f.Game.Prefs.SetInt(PrefKeys.TiltEnabled, 0);
        f.Game.Scenes.LoadNow("Level1");
        f.Frames(2);
        return f;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_wires_its_stages_markers_and_arrays(int level, string[] tags, string[] markers)
    {
        var f = Load(level);
        var root = f.Game.Scenes.Find("Story" + level);
        Assert.NotNull(root);
        var directors = ContentFixture.All<generalScript>(root!);
        foreach (var tag in tags)
        {
            // A missing tag gives null, which the next line reports by name, while two objects
            // with the same tag make SingleOrDefault throw: a stage has one trigger.
            var trigger = ContentFixture.Descendants(root!).SingleOrDefault(o => o.Tag == tag);
            Assert.True(trigger != null, "no trigger tagged " + tag);
            Assert.NotNull(trigger!.GetComponent<generalScript>());
            Assert.True(trigger.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.NotNull(trigger.FindChild("ring"));
        }
        foreach (var marker in markers) Assert.True(f.Game.Scenes.Find(marker) != null, "no marker " + marker);

        var first = directors[0];
        // Each level in the table must fill all three slots of each array, with no nulls.
        Assert.Equal(3, first.Player.Length);
        Assert.Equal(3, first.Cameras.Length);
        Assert.Equal(3, first.Controls.Length);
        Assert.All(first.Player.Concat(first.Cameras).Concat(first.Controls), Assert.NotNull);
        foreach (var d in directors)
        {
            // One slot of each array is compared by reference, so the directors may hold separate
            // arrays but must point at the same bus, controls and scripted camera.
            Assert.Same(first.Controls[2], d.Controls[2]);
            Assert.Same(first.Cameras[0], d.Cameras[0]);
            Assert.Same(first.Player[2], d.Player[2]);
        }
        var bus = first.Player[2];
        Assert.Equal(generalScript.BusName, bus.Name);
        Assert.Equal(generalScript.PlayerTag, bus.Tag);
        Assert.NotNull(bus.GetComponent<Rigidbody>());
        Assert.NotNull(first.Cameras[2].GetComponent<FollowCamera>());

        // Every traffic car fails the level, and the way through is laid out for the pointer and drivers.
        var cars = ContentFixture.All<Busline.Game.Traffic.TrafficCar>(root!);
        Assert.NotEmpty(cars);
        // The fail script may sit on a child of the car and may be inactive at this moment, so the
        // search takes in both.
        Assert.All(cars, c => Assert.NotNull(c.Owner.GetComponentInChildren<trafficFailscript>(includeInactive: true)));
        var ways = ContentFixture.All<StoryRoute>(root!);
        Assert.NotEmpty(ways);
        // Two points are the least that can give a stretch of road a direction.
        Assert.All(ways, w => Assert.True(w.points.Length >= 2));
    }

    /// <summary>
    /// The start has two phases. After 60 frames the bus is still held, with the flag false and no
    /// throttle. After 300 more the flag is set and the throttle reads 1 although the test touched
    /// no pedal; the speed check then proves that the input really reaches the wheels.
    /// </summary>
    [Fact]
    public void Level4_holds_the_throttle_only_once_the_gate_has_handed_the_bus_over()
    {
        var f = Load(4);
        f.Game.Scenes.Find("OkButton")!.GetComponent<Button>()!.Click();
        var input = f.Game.Scenes.FindComponent<VehicleInput>()!;
        f.Frames(60);
        Assert.False(generalScript.higwarRacer);
        Assert.Equal(0f, input.forwardInput);
        // A control set that cannot be found and one that is inactive both count as hidden.
        Assert.False(f.Game.Scenes.Find("DrivingControls")?.ActiveSelf ?? false);
        f.Frames(5 * 60);
        Assert.True(generalScript.higwarRacer);
        Assert.True(f.Game.Scenes.Find("DrivingControls")!.ActiveSelf);
        Assert.Equal(1f, input.forwardInput); // no pedal pressed
        Assert.True(f.Game.Scenes.Find("BUS11")!.GetComponent<Busline.Platform.Vehicles.VehicleDrive>()!.ForwardSpeed > 0.5f);
    }

    /// <summary>
    /// Both cases deliver the same traffic hit and differ only in whether the exit came first.
    /// Without the exit, the hit must open the fail dialog and make the bus kinematic. With it, the
    /// fail dialog stays shut, the bus stays non-kinematic and the complete dialog opens.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Level4_traffic_fails_the_run_until_the_exit_stops_it(bool pastExit)
    {
        var f = Load(4);
        f.Game.Scenes.Find("OkButton")!.GetComponent<Button>()!.Click();
        f.Frames(5 * 60);
        var bus = f.Game.Scenes.Find("BUS11")!;
        var busCollider = bus.GetComponent<Collider>()!;
        if (pastExit)
        {
            // The entry is delivered by hand, so the bus need not be driven to the exit. Each
            // component on the object receives it, and ToArray copies the list first in case a
            // reaction adds or removes components.
            foreach (var c in f.Game.Scenes.Find("level4CompTrigger")!.Components.ToArray()) c.DeliverTriggerEnter(busCollider);
            Assert.Null(f.Game.Scenes.Find("DrivingControls")); // the controls are gone
        }
        var car = f.Game.Scenes.Find("TrafficCar1")!.FindChild("TrafficFail")!.GetComponent<trafficFailscript>()!;
        car.DeliverTriggerEnter(busCollider);
        // The outcome is read after 300 frames, which leaves time for a dialog that opens with a
        // delay.
        f.Frames(5 * 60);
        var controller = f.Game.Scenes.FindComponent<GameplayScript1>()!;
        Assert.Equal(!pastExit, controller.GameFailDialog!.ActiveSelf);
        Assert.Equal(!pastExit, bus.GetComponent<Rigidbody>()!.IsKinematic);
        if (pastExit) Assert.True(controller.GameCompleteDialog!.ActiveSelf);
    }

    /// <summary>
    /// The home trigger is entered twice, by a different vehicle each time. The bus must not finish
    /// the level there: 240 frames later the completion image is still hidden and the driving
    /// controls are present. Once the bus has entered CarInTrigger, the car's arrival at the same
    /// trigger ends the level.
    /// </summary>
    [Fact]
    public void Level10_ends_only_when_the_car_reaches_home_and_sets_the_bus_down_in_its_bay()
    {
        var f = Load(10);
        f.Game.Scenes.Find("OkButton")!.GetComponent<Button>()!.Click();
        f.Frames(60);
        var bus = f.Game.Scenes.Find("BUS11")!;
        var home = f.Game.Scenes.Find("level10CompTrigger")!;
        foreach (var c in home.Components.ToArray()) c.DeliverTriggerEnter(bus.GetComponent<Collider>()!);
        f.Frames(4 * 60);
        var controller = f.Game.Scenes.FindComponent<GameplayScript1>()!;
        Assert.False(controller.completeimg!.ActiveSelf);
        Assert.NotNull(f.Game.Scenes.Find("DrivingControls"));

        // The bus into its bay: the car's stage; then the car at home.
        foreach (var c in f.Game.Scenes.Find("CarInTrigger")!.Components.ToArray()) c.DeliverTriggerEnter(bus.GetComponent<Collider>()!);
        f.Frames(2);
        var car = f.Game.Scenes.Find("CAR11")!;
        foreach (var c in home.Components.ToArray()) c.DeliverTriggerEnter(car.GetComponent<Collider>()!);
        f.Frames(5 * 60);
        Assert.True(controller.GameCompleteDialog!.ActiveSelf);
        var bay = f.Game.Scenes.Find("BusPosition")!;
        // The positions must be equal with no tolerance, so the bus has to be set onto the marker
        // and not merely left near it.
        Assert.Equal(bay.Position, bus.Position);
        Assert.True(car.GetComponent<Rigidbody>()!.IsKinematic);
    }
}
