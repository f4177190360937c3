/*
 * Checks that scene lookups and ticking stay right when the scene changes after an answer has been
 * given. The theory warms up the finds on a fresh fixture, makes one named change and asks again,
 * mostly without a frame in between. The other test counts how often two tickers run in each
 * single frame while objects are hidden, moved and destroyed. Both rest on the fixture's layout,
 * in particular on the order in which its objects are added.
 */
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Platform.Tests.Scenes;

/// <summary>
/// Finds by name and tag, and the list of components the frame ticks, are kept between calls while
/// the scene stays the same shape: every change a fresh walk would see must be seen at once.
/// </summary>
public class KeptFindTests
{
    private sealed class Ticker : ScriptComponent
    {
        public int Ticks;
        protected override void OnTick() => Ticks++;
    }

    /// <summary>
    /// Has no hooks, so it serves component finds without adding anything to the ticked list.
    /// </summary>
    private sealed class Seat : Component { }

    /// <summary>A small scene: Depot (Bus, Gate) and a hidden Yard (Spare), plus two roots both named Twin; the bus and the spare have a seat.</summary>
    private sealed class Fixture
    {
        public readonly TestGame T = new();
        public SceneObject Depot = null!, Bus = null!, Gate = null!, Yard = null!, Spare = null!, Twin1 = null!, Twin2 = null!;

        /// <summary>
        /// Order matters here: the bus comes before the spare in component lists, and the first
        /// Twin is the one a find by name returns.
        /// </summary>
        public Fixture()
        {
            T.LoadScene("S", s =>
            {
                Depot = s.Add(new SceneObject("Depot"));
                Bus = Depot.Add(new SceneObject("Bus", "Player").With(new Seat()));
                Gate = Depot.Add(new SceneObject("Gate"));
                Yard = s.Add(new SceneObject("Yard").Inactive());
                Spare = Yard.Add(new SceneObject("Spare").With(new Seat()));
                Twin1 = s.Add(new SceneObject("Twin"));
                Twin2 = s.Add(new SceneObject("Twin"));
            });
        }

        public SceneManager Scenes => T.Game.Scenes;
    }

    /// <summary>
    /// Each string must match a case in the switch below; one without a case ends in its default
    /// branch and fails the test.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "renamed away", "renamed into a miss", "retagged", "ancestor hidden", "ancestor shown",
        "moved under a hidden object", "moved out of a hidden object", "destroyed", "root added",
        "earlier twin hidden and shown", "added by a ticking component", "seats hidden and shown",
        "a lamp blinks beside them",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_find_sees_each_change_right_after_it(string change)
    {
        var f = new Fixture();
        var s = f.Scenes;
        // Every find asked once first, so that what follows is answered from what was kept.
        void Warm()
        {
            // Lorry and Late don't exist and Spare is hidden, so misses are asked for as well as
            // hits; the Driver tag is a miss too.
            foreach (var n in new[] { "Bus", "Gate", "Spare", "Twin", "Lorry", "Late" }) s.Find(n);
            s.FindWithTag("Player");
            s.FindWithTag("Driver");
            s.FindComponent<Seat>();
            s.FindComponents<Seat>();
            s.FindComponent<Ticker>();
        }
        Warm();
        Assert.Same(f.Bus, s.Find("Bus"));
        // Spare is active itself, but its parent Yard is hidden, and that is enough to keep it out
        // of finds.
        Assert.Null(s.Find("Spare"));
        Assert.Same(f.Twin1, s.Find("Twin"));

        switch (change)
        {
            case "renamed away":
                f.Bus.Name = "Coach";
                Assert.Null(s.Find("Bus"));
                Assert.Same(f.Bus, s.Find("Coach"));
                break;
            case "renamed into a miss":
                f.Gate.Name = "Lorry";
                // Lorry was a miss during the warm-up, so a remembered "not found" has to give way
                // to the renamed gate.
                Assert.Same(f.Gate, s.Find("Lorry"));
                Assert.Null(s.Find("Gate"));
                break;
            case "retagged":
                // Both tags change before either is asked for: one hit must turn into a miss and
                // one miss into a hit.
                f.Bus.Tag = "Untagged";
                f.Gate.Tag = "Driver";
                Assert.Null(s.FindWithTag("Player"));
                Assert.Same(f.Gate, s.FindWithTag("Driver"));
                break;
            case "ancestor hidden":
                // Only the depot's own flag changes; the bus, which is what the finds look for, is
                // not touched itself.
                f.Depot.Hide();
                Assert.Null(s.Find("Bus"));
                Assert.Null(s.FindWithTag("Player"));
                break;
            case "ancestor shown":
                f.Yard.Show();
                Assert.Same(f.Spare, s.Find("Spare"));
                break;
            case "moved under a hidden object":
                // The bus stays active and keeps its name; its new parent alone takes it out of
                // the finds.
                f.Bus.SetParent(f.Yard);
                Assert.Null(s.Find("Bus"));
                break;
            case "moved out of a hidden object":
                f.Spare.SetParent(f.Depot);
                Assert.Same(f.Spare, s.Find("Spare"));
                break;
            case "destroyed":
                s.Destroy(f.Depot);
                Assert.Same(f.Bus, s.Find("Bus")); // until the end of the frame
                f.T.Host.Frame();
                Assert.Null(s.Find("Bus"));
                Assert.Null(s.Find("Gate"));
                break;
            case "root added":
                var late = new SceneObject("Late");
                // Late was missed in the warm-up, and no frame passes between adding the root and
                // finding it.
                s.AddRoot(late);
                Assert.Same(late, s.Find("Late"));
                break;
            case "earlier twin hidden and shown":
                f.Twin1.Hide();
                Assert.Same(f.Twin2, s.Find("Twin"));
                // Twin2 is still a valid match here, yet the answer must go back to Twin1 because
                // it comes first in the scene.
                f.Twin1.Show();
                Assert.Same(f.Twin1, s.Find("Twin"));
                break;
            case "added by a ticking component":
                var spawner = new Spawner();
                f.Depot.AddComponent(spawner);
                f.T.Host.Frame(); // starts
                f.T.Host.Frame(); // ticks: adds Late under the depot
                Assert.Same(spawner.Made, s.Find("Late"));
                break;
            case "seats hidden and shown":
                Assert.Equal(new[] { f.Bus }, s.FindComponents<Seat>().Select(c => c.Owner));
                // The spare's seat joins behind the bus's: the list comes in scene order, not in
                // the order things were shown.
                f.Yard.Show();
                Assert.Equal(new[] { f.Bus, f.Spare }, s.FindComponents<Seat>().Select(c => c.Owner));
                f.Depot.Hide();
                // With the depot hidden, the first seat is now the spare's, so the single find
                // must move on rather than return the bus's or nothing.
                Assert.Same(f.Spare, s.FindComponent<Seat>()!.Owner);
                Assert.Equal(new[] { f.Spare }, s.FindComponents<Seat>().Select(c => c.Owner));
                f.Yard.Hide();
                Assert.Null(s.FindComponent<Seat>());
                Assert.Empty(s.FindComponents<Seat>());
                f.Depot.Show();
                Assert.Same(f.Bus, s.FindComponent<Seat>()!.Owner);
                break;
            case "a lamp blinks beside them":
                var lamp = f.Gate.Add(new SceneObject("Lamp"));
                // Adding the lamp changed the scene, so the finds are asked again and the blinking
                // starts from fresh answers.
                Warm();
                for (int i = 0; i < 3; i++)
                {
                    lamp.Hide();
                    Assert.Null(s.Find("Lamp"));
                    Assert.Same(f.Bus, s.Find("Bus"));
                    Assert.Same(f.Bus, s.FindComponent<Seat>()!.Owner);
                    lamp.Show();
                    Assert.Same(lamp, s.Find("Lamp"));
                    // The lamp is active itself at this point, so this covers hiding by a parent
                    // as well as by its own flag. Showing the gate again lets the next round start
                    // with the lamp visible.
                    f.Gate.Hide();
                    Assert.Null(s.Find("Lamp"));
                    f.Gate.Show();
                }
                break;
            default:
                throw new ArgumentException(change);
        }
    }

    private sealed class Spawner : ScriptComponent
    {
        public SceneObject? Made;

        protected override void OnTick()
        {
            // Adds only one object however many frames run, so the test can compare the find with
            // this single instance.
            if (Made != null) return;
            Game.Scenes.Find("Late"); // asked (and missed) in the same frame it is made
            Made = Owner.Add(new SceneObject("Late"));
        }
    }

    [Fact]
    public void The_ticked_components_follow_hiding_showing_adding_and_destroying_frame_by_frame()
    {
        var f = new Fixture();
        var onBus = new Ticker();
        var onSpare = new Ticker();
        f.Bus.AddComponent(onBus);
        f.Spare.AddComponent(onSpare);
        // Runs one frame and returns how many ticks it brought, as { bus, spare }. Differences
        // rather than totals let each check stand alone.
        int[] Step()
        {
            int b = onBus.Ticks, s = onSpare.Ticks;
            f.T.Host.Frame();
            return new[] { onBus.Ticks - b, onSpare.Ticks - s };
        }
        // The bus's ticker starts in this frame, so its result is left unchecked.
        Step();
        Assert.Equal(new[] { 1, 0 }, Step());
        f.Yard.Show();
        Step(); // the spare's ticker starts
        Assert.Equal(new[] { 1, 1 }, Step());
        f.Depot.Hide();
        // Hiding stops the ticks in the very next frame, and showing brings them back just as
        // fast: a ticker that has already started needs no further starting frame.
        Assert.Equal(new[] { 0, 1 }, Step());
        f.Depot.Show();
        Assert.Equal(new[] { 1, 1 }, Step());
        // Moved out before the yard is hidden, so the spare now depends on the depot and goes on
        // ticking.
        f.Spare.SetParent(f.Depot);
        f.Yard.Hide();
        Assert.Equal(new[] { 1, 1 }, Step());
        // Blinking objects without tickers beside them, and inside a hidden yard: the tickers go on.
        var lamp = f.Gate.Add(new SceneObject("Lamp"));
        // The yard is hidden, so switching this lamp changes its own flag but not what is visible.
        var yardLamp = f.Yard.Add(new SceneObject("YardLamp"));
        for (int i = 0; i < 2; i++)
        {
            lamp.SetActive(i % 2 == 1);
            yardLamp.SetActive(i % 2 == 0);
            Assert.Equal(new[] { 1, 1 }, Step());
        }
        // A ticker under a hidden parent comes back when only its parent is shown.
        f.Spare.SetParent(f.Yard);
        // The yard has been hidden since before the move, so the spare's ticker stops with it.
        Assert.Equal(new[] { 1, 0 }, Step());
        f.Spare.Hide();
        // Showing the parent isn't enough while the spare's own flag is off; both must be on
        // before it ticks again.
        f.Yard.Show();
        Assert.Equal(new[] { 1, 0 }, Step());
        f.Spare.Show();
        Assert.Equal(new[] { 1, 1 }, Step());
        f.Scenes.Destroy(f.Depot);
        // Destruction waits for the end of the frame, so the bus may still tick here. Only the
        // next step is checked; the spare lives under the yard and goes on.
        Step();
        Assert.Equal(new[] { 0, 1 }, Step());
    }
}
