/*
 * Loads the first level's scene at three window sizes and compares the canvas rectangles of its
 * widgets, to show that the banners, the turn cue and the story's stage pointer stay on the canvas
 * and clear of the top row. Each theory sets the campaign, level and window size before loading,
 * then brings up a crowded screen by engaging reverse or activating objects directly. A frame runs
 * after a change and before the rectangles are read, so that scripts and layout can respond. The
 * name lists at the top are shared by the theories, and a renamed widget makes the lookup throw.
 */
using System.Numerics;
using Busline.Game.Driving;
using Busline.Game.State;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Content.Tests.Scenes;

public class BannerPlacementTests
{
    // The banners of a route level: the crash box of the shell, the reward popup and the door hint of the stops.
    private static readonly string[] Banners = { "CrashBox", "PlusPoint", "DoorHint" };

    // What is on screen while driving along the top of it.
    private static readonly string[] TopRow =
    {
        "mirror", "Clock", "Points", "PauseButton", "GuidePointer", "LeftIndicator", "Hazard", "RightIndicator",
        "CameraButton", "ResetButton",
    };

    /// <summary>
    /// Shows the banners one at a time, with reverse engaged. Each is hidden again before the next,
    /// so banners are not measured against one another.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 600)]
    public void Each_banner_comes_up_clear_of_the_rear_view_frame_and_the_top_row_at_every_window_size(int w, int h)
    {
        var f = new ContentFixture();
        // The campaign and level are read from the preferences, so both are set before the scene
        // loads.
        Campaign.Choose(f.Game.Prefs, story: false);
        f.Game.Prefs.SetInt(PrefKeys.CurrentLevel, 1);
        f.Game.Input.WindowSize = new Vector2(w, h);
        f.Game.Scenes.LoadNow("Level1");
        f.Frames(2);
        SceneObject? In(string root, string name) => f.Game.Scenes.Find(root)?.FindDescendant(name);
        // The first match wins, in the order HUD, stop HUD, driving controls, then the scene
        // itself. It has to find hidden objects too, because a banner is looked up before it is
        // activated.
        SceneObject Obj(string name) => In("HUD", name) ?? In("StopHud", name) ?? In("DrivingControls", name) ?? f.Game.Scenes.Find(name)
            ?? throw new InvalidOperationException(name + " missing");

        // Reverse engaged: the frame comes up with its picture.
        var input = f.Game.Scenes.FindComponent<VehicleInput>();
        Assert.NotNull(input);
        input!.driveGearEngaged = false;
        f.Frames(1);
        // Widgets are measured in canvas units, so the limits come from the canvas and not from
        // the window's pixels.
        var canvas = UiSystem.Of(f.Game)!.CanvasSize;
        foreach (var banner in Banners)
        {
            Obj(banner).SetActive(true);
            f.Frames(1);
            // A script may have hidden the banner again during that frame; without this check a
            // hidden banner's rectangle could pass.
            Assert.True(Obj(banner).ActiveInHierarchy, banner + " did not stay up");
            Assert.True(Obj("mirror").ActiveInHierarchy, "the rear-view frame went down");
            var rect = Obj(banner).GetComponent<Widget>()!.CanvasRect;
            Assert.True(rect.X >= 0 && rect.Right <= canvas.X && rect.Y >= 0 && rect.Bottom <= canvas.Y, $"{banner} {rect} leaves the {canvas} canvas");
            foreach (var other in TopRow)
            {
                var o = Obj(other);
                // What is hidden at the moment cannot be covered.
                if (!o.ActiveInHierarchy) continue;
                var r = o.GetComponent<Widget>()!.CanvasRect;
                var overlap = rect.Intersect(r);
                // Less than one square unit is let through, so edges that touch or differ by
                // rounding pass: a strip 40 wide and 0.02 high is 0.8.
                Assert.True(overlap.W * overlap.H < 1f, $"{banner} {rect} and {other} {r} cover one another at {w}×{h}");
            }
            Obj(banner).SetActive(false);
        }
    }

    /// <summary>
    /// Places the bus just before the route's first corner and checks the cue twice, in the follow
    /// view and with the rear-view frame up, then checks that it goes when the level is lost.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 600)]
    public void The_turn_cue_comes_up_clear_of_the_rear_view_frame_the_banners_and_the_top_row_at_every_window_size(int w, int h)
    {
        var f = new ContentFixture();
        Campaign.Choose(f.Game.Prefs, story: false);
        f.Game.Prefs.SetInt(PrefKeys.CurrentLevel, 1);
        f.Game.Input.WindowSize = new Vector2(w, h);
        f.Game.Scenes.LoadNow("Level1");
        f.Frames(2);
        SceneObject? In(string root, string name) => f.Game.Scenes.Find(root)?.FindDescendant(name);
        SceneObject Obj(string name) => In("HUD", name) ?? In("StopHud", name) ?? In("DrivingControls", name) ?? f.Game.Scenes.Find(name)
            ?? throw new InvalidOperationException(name + " missing");

        // Past the stop, a little before the turn-in point of the route's corner: "Get ready".
        var guide = f.Game.Scenes.FindComponent<RouteGuide>()!;
        // Removing the live stops and opening the first bay puts the guide past the stop without
        // driving there.
        foreach (var s in guide.stops) if (s != null && s.IsLive) f.Game.Scenes.Destroy(s);
        guide.bays[0]!.SetActive(true);
        var input = f.Game.Scenes.FindComponent<VehicleInput>()!;
        var bus = input.target!.Owner;
        var corner = guide.way[1];
        var inDir = Vector3.Normalize(corner - guide.way[0]);
        // Up crossed with the heading gives the right-hand side. For a way from (0, 0, 0) to (0,
        // 0, 100), the heading is +Z and right is +X, so the bus is set at X = laneOffset, Y =
        // 0.3, Z = 86. Its rotation is left as it was.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, inDir));
        bus.SetPose(corner - inDir * 14f + right * guide.laneOffset + new Vector3(0, 0.3f, 0), bus.Rotation);
        f.Frames(3);
        // Checked before any layout, so that a bus set down at the wrong distance fails here and
        // not as a missing cue.
        Assert.Equal(TurnCuePhase.Ready, guide.CuePhase);
        var canvas = UiSystem.Of(f.Game)!.CanvasSize;

        // Measures the cue against the canvas, the screen's middle, the other widgets and its own
        // text. The argument only names the situation in the failure message.
        void Clear(string why)
        {
            var cue = Obj("TurnCue");
            Assert.True(cue.ActiveInHierarchy, "no cue " + why);
            var rect = cue.GetComponent<Widget>()!.CanvasRect;
            Assert.True(rect.X >= 0 && rect.Right <= canvas.X && rect.Y >= 0 && rect.Bottom <= canvas.Y, $"the cue {rect} leaves the {canvas} canvas {why}");
            // Centred: the middle of the screen, where the player looks.
            Assert.InRange(rect.X + rect.W / 2f, canvas.X / 2f - 1f, canvas.X / 2f + 1f);
            foreach (var other in TopRow.Concat(Banners).Append("Rating"))
            {
                var o = Obj(other);
                bool banner = Banners.Contains(other);
                // Banners are normally down, so each is put up just for its own comparison and
                // taken down after it.
                if (banner) o.SetActive(true);
                f.Frames(1);
                // A banner is compared even if a script hid it again during the frame; the others
                // count only while they show.
                if (o.ActiveInHierarchy || banner)
                {
                    var r = o.GetComponent<Widget>()!.CanvasRect;
                    var overlap = rect.Intersect(r);
                    Assert.True(overlap.W * overlap.H < 1f, $"the cue {rect} and {other} {r} cover one another at {w}×{h} {why}");
                }
                if (banner) o.SetActive(false);
            }
            // The text inside its panel.
            var text = cue.FindDescendant("TurnCueText")!.GetComponent<Widget>()!.CanvasRect;
            // The text may touch the panel's edge but not cross it.
            Assert.True(text.X >= rect.X && text.Right <= rect.Right && text.Y >= rect.Y && text.Bottom <= rect.Bottom, $"the cue's text {text} runs out of {rect}");
        }

        Clear("in the follow view");
        // Reverse engaged: the rear-view frame comes up where the cue was.
        input.driveGearEngaged = false;
        f.Frames(2);
        // The first pass skips the rear-view frame if it is hidden; this makes sure that the
        // second pass really compares the cue with it.
        Assert.True(Obj("mirror").ActiveInHierarchy, "the rear-view frame did not come up");
        Clear("with the rear-view frame up");

        // The level lost: the outcome's banner has the screen, and the cue goes.
        f.Game.Scenes.FindComponent<Busline.Game.Play.GameplayScript>()!.GameFailforAdsCalling();
        f.Frames(1);
        // Both the guide's phase and the object are checked, since the phase could be reset while
        // the panel stayed on screen.
        Assert.Equal(TurnCuePhase.None, guide.CuePhase);
        Assert.False(guide.cue!.ActiveInHierarchy, "the cue stays up over the level's outcome");
    }

    /// <summary>
    /// Sets up the story's bus stage by hand, with the pointer, controls and rear-view frame all
    /// showing, and measures the pointer against the rest.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 600)]
    public void The_story_levels_stage_pointer_stands_clear_of_the_rear_view_frame_the_banners_and_the_top_row_at_every_window_size(int w, int h)
    {
        var f = new ContentFixture();
        Campaign.Choose(f.Game.Prefs, story: true);
        // The scene loaded is still "Level1"; the story flag and this level number are what differ
        // from the route theories.
        f.Game.Prefs.SetInt(PrefKeys.CurrentLevel, 3);
        f.Game.Input.WindowSize = new Vector2(w, h);
        f.Game.Scenes.LoadNow("Level1");
        f.Frames(2);
        // The stage director holds the control sets, shown one at a time; the bus's is "DrivingControls".
        var controls = f.Game.Scenes.FindComponent<Busline.Game.Missions.generalScript>()!.Controls.First(c => c.Name == "DrivingControls");
        // Returns null for a missing object, so the list below can leave out banners this level
        // does not have. The driving controls are searched through the director's own reference,
        // not by a scene lookup.
        SceneObject? Maybe(string name) => f.Game.Scenes.Find("HUD")?.FindDescendant(name) ?? f.Game.Scenes.Find("StopHud")?.FindDescendant(name)
            ?? controls.FindDescendant(name) ?? f.Game.Scenes.Find(name);
        SceneObject Obj(string name) => Maybe(name) ?? throw new InvalidOperationException(name + " missing");
        // The story's own banner is the shell's crash box; the stops' popups come only with stops.
        Assert.NotNull(Maybe("CrashBox"));

        // Everything that can be up at once in the bus's stage: the pointer, the bus's controls
        // with the rear-view frame (reverse engaged), and each banner in turn.
        var hint = f.Game.Scenes.FindComponent<Busline.Game.Missions.StageHint>()!;
        // The hint and the mirror scripts are switched off so that they cannot undo what is
        // activated by hand below.
        hint.Enabled = false;
        foreach (var mirrorCamera in f.Game.Scenes.FindComponents<RearViewMirror>()) mirrorCamera.Enabled = false;
        var pointer = hint.pointer!;
        Assert.Equal("StagePointer", pointer.Name);
        pointer.SetActive(true);
        controls.SetActive(true);
        Obj("mirror").SetActive(true);
        f.Frames(2);
        // Confirms that both are really showing, parents included, before anything is measured.
        Assert.True(pointer.ActiveInHierarchy && Obj("mirror").ActiveInHierarchy);
        var canvas = UiSystem.Of(f.Game)!.CanvasSize;
        var rect = pointer.GetComponent<Widget>()!.CanvasRect;
        Assert.True(rect.X >= 0 && rect.Right <= canvas.X && rect.Y >= 0 && rect.Bottom <= canvas.Y, $"the pointer {rect} leaves the {canvas} canvas");
        var distance = pointer.FindDescendant("Distance")!.GetComponent<Widget>()!.CanvasRect;
        Assert.True(distance.X >= rect.X && distance.Right <= rect.Right && distance.Y >= rect.Y && distance.Bottom <= rect.Bottom, $"the distance {distance} runs out of {rect}");
        // The route's own pointer is left out, as the stage pointer is the one under test here.
        // The remaining top row names must exist even when hidden, because Obj throws for a
        // missing one.
        foreach (var other in TopRow.Where(n => n != "GuidePointer").Concat(Banners.Where(b => Maybe(b) != null)).Append("Rating").Append("StoryChip"))
        {
            var o = Obj(other);
            bool banner = Banners.Contains(other);
            if (banner) o.SetActive(true);
            f.Frames(1);
            // Unlike in the turn cue's check, a banner that did not stay up fails here; any other
            // hidden widget is passed over.
            if (o.ActiveInHierarchy)
            {
                var r = o.GetComponent<Widget>()!.CanvasRect;
                var overlap = rect.Intersect(r);
                Assert.True(overlap.W * overlap.H < 1f, $"the stage pointer {rect} and {other} {r} cover one another at {w}×{h}");
            }
            else Assert.False(banner, other + " did not come up");
            if (banner) o.SetActive(false);
        }
    }
}
