/*
 * Checks that Surroundings, which keeps what it has seen between updates, still reports a crate
 * correctly after the crate changes. One instance looks before and after the change; a second
 * instance makes its first look afterwards and serves as the expected answer. Crate picks the
 * thing to compare out of either by its owner's name.
 */
using System.Numerics;
using Busline.Game.Autopilot;
using Busline.Platform.Hosting;
using Busline.Platform.Physics;
using Busline.Platform.Prefs;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Xunit;

namespace Busline.Game.Tests.Autopilot;

/// <summary>
/// What the autopilot sees keeps the points of a thing that stands still; whatever moves, turns,
/// grows or changes shape must be seen as a fresh look would see it.
/// </summary>
public class SurroundingsTests
{
    public static TheoryData<string> Changes => new()
    {
        "standing still", "moved", "turned", "parent turned", "parent moved", "rescaled", "collider resized",
        "collider centre moved", "hidden and shown", "hidden",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_kept_look_sees_a_crate_as_a_fresh_look_does(string change)
    {
        var game = new Busline.Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        SceneObject yard = null!, crate = null!;
        BoxCollider box = null!;
        game.Scenes.Register("Yard", s =>
        {
            // The crate is a child of the yard, so the two parent cases change its world pose
            // while its own local pose stays the same.
            yard = s.Add(new SceneObject("Yard").At(5, 0, 5));
            crate = yard.Add(new SceneObject("Crate").At(1, 0, 2).Turned(30));
            crate.AddComponent(new Rigidbody { IsKinematic = true });
            box = crate.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 4f), Center = new Vector3(0f, 0.5f, 0f) });
        });
        game.Scenes.LoadNow("Yard");
        var host = new HeadlessHost(game);
        host.Frame();
        var kept = new Surroundings();
        const float dt = 1f / 60f;
        kept.Update(game.Scenes, null, dt);
        // The second update sees an unchanged crate, which gives the kept points a chance to be
        // reused before anything changes.
        kept.Update(game.Scenes, null, dt);
        Assert.NotEmpty(Crate(kept).Points);

        switch (change)
        {
            case "standing still": break;
            case "moved": crate.LocalPosition += new Vector3(0.5f, 0f, -0.25f); break;
            case "turned": crate.Turned(75); break;
            case "parent turned": yard.Turned(-40); break;
            case "parent moved": yard.LocalPosition += new Vector3(0f, 0f, 3f); break;
            case "rescaled": crate.Scaled(new Vector3(1f, 1f, 2f)); break;
            case "collider resized": box.Size = new Vector3(2f, 1f, 9f); break;
            case "collider centre moved": box.Center = new Vector3(0f, 0.5f, 2f); break;
            case "hidden and shown":
                crate.Hide();
                kept.Update(game.Scenes, null, dt);
                // The kept points must go while the crate is hidden and return once it is shown;
                // without the update in between, the instance would have no chance to notice the
                // hiding.
                Assert.Empty(Crate(kept).Points);
                crate.Show();
                break;
            case "hidden": crate.Hide(); break;
            default: throw new ArgumentException(change);
        }
        kept.Update(game.Scenes, null, dt);

        var k = Crate(kept);
        if (change == "hidden")
        {
            // A fresh look does not list it at all; the kept one lists it with nothing to see.
            Assert.Empty(k.Points);
            return;
        }
        var fresh = new Surroundings();
        fresh.Update(game.Scenes, null, dt);
        var f = Crate(fresh);
        Assert.NotEmpty(k.Points);
        // The comparison has no tolerance: the same points in the same order as the fresh look.
        Assert.Equal(f.Points, k.Points);
        Assert.Equal(f.Top, k.Top);
        Assert.Equal(f.Reach, k.Reach);
    }

    /// <summary>
    /// Single throws if the crate is absent or listed twice.
    /// </summary>
    private static Surroundings.Thing Crate(Surroundings s) => s.Things.Single(t => t.Owner.Name == "Crate");
}
