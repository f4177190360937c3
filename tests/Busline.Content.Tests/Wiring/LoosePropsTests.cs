/*
 * Checks that loose street props stand fixed and solid where they are placed, and that a bus
 * driving into a bin sets it loose with the crash sound. Loose walks a scene's descendants and
 * keeps those that carry a rigidscript component; the placement test runs it over a loaded scene
 * or an instantiated level. The driving test works the bus through its on-screen buttons and
 * compares the bin before and after.
 */
using System.Numerics;
using Busline.Content.Prefabs;
using Busline.Game.Missions;
using Busline.Platform.Audio;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Content.Tests.Wiring;

/// <summary>The loose street props: fixed until the bus knocks them, then free, with the crash sound.</summary>
public sealed class LoosePropsTests
{
    private static List<SceneObject> Loose(SceneObject root) =>
        ContentFixture.Descendants(root).Where(o => o.GetComponent<rigidscript>() != null).ToList();

    [Theory]
    [InlineData("TestTrack")]
    [InlineData("Level3")]
    public void Loose_props_stand_fixed_with_a_collider_and_the_crash_sound_in_the_scene(string place)
    {
        var f = new ContentFixture();
        SceneObject root;
        if (place == "TestTrack")
        {
            f.Game.Scenes.LoadNow("TestTrack");
            root = f.Game.Scenes.Find("TestTrackScene")!;
        }
        else root = f.Instantiate(place);

        var props = Loose(root);
        Assert.True(props.Count >= 4);
        foreach (var p in props)
        {
            Assert.True(p.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.False(p.GetComponent<BoxCollider>()!.IsTrigger);
        }
        Assert.Contains(props, p => p.Name == "Bin");
        Assert.Contains(props, p => p.Name == "CafeChair");
        Assert.Equal("crash", f.Game.Scenes.Find("crash")!.GetComponent<AudioSource>()!.Clip);
    }

    [Fact]
    public void A_bin_the_bus_drives_into_flies_free_and_crashes()
    {
        var f = new ContentFixture();
        f.Game.Scenes.LoadNow("TestTrack");
        f.Frames(2);
        var bus = f.Game.Scenes.Find("Bus1")!;
        // The bin goes 25 m along +z from the bus, far enough to stay untouched until the drive
        // begins.
        var bin = Street.Bin(bus.Position + new Vector3(0, -0.05f, 25f), 0f);
        f.Game.Scenes.AddRoot(bin);
        var crash = f.Game.Scenes.Find("crash")!.GetComponent<AudioSource>()!;
        var start = bin.Position;

        // A second with the engine off shows that standing in the running physics does not free
        // the bin or sound the crash, so the later change must come from the drive.
        f.Host.Seconds(1f);
        Assert.True(bin.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(0, crash.PlayCount);

        f.Game.Scenes.Find("StartEngineButton")!.GetComponent<Button>()!.Click();
        f.Game.Scenes.Find("Accelerator")!.GetComponent<Button>()!.Press();
        f.Host.Seconds(8f);

        Assert.False(bin.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(crash.PlayCount >= 1);
        Assert.True(Vector3.Distance(start, bin.Position) > 1f);
    }
}
