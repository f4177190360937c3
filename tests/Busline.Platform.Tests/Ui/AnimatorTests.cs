/*
 * Checks the animators built for dialogs, doors, clips and walking figures by setting their named
 * switches and reading the poses that result. Each test builds its objects inside a UiFixture
 * scene, changes a switch or Enabled, advances the host and compares scale, alpha, position or
 * rotation. Moments halfway are checked with wide ranges and end poses closely, so the easing
 * curve may change but the end may not.
 */
using System.Numerics;
using Busline.Platform.Animation;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Platform.Tests.Ui;

public class AnimatorTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.01f)]
    public void Dialog_part_pops_in_on_Show_and_out_on_Close_while_the_game_is_frozen(float timeScale)
    {
        // Assigned inside the scene builder, which has run by the time the fixture's constructor
        // returns.
        SceneObject dialog = null!;
        var f = new UiFixture(c => c.Add(dialog = Gui.Dialog("PauseDialog", "Paused", new Vector2(500, 300))));
        f.Game.Clock.TimeScale = timeScale;
        var panel = dialog.FindChild("Panel")!;
        var anim = panel.GetComponent<Animator>()!;
        dialog.Show();
        // The start pose is checked right after these switches with no frame between, so it must
        // be applied at once; otherwise the dialog would flash at full size.
        anim.SetBool("Show", true);
        anim.SetBool("Close", false);
        Assert.True(panel.LocalScale.X < 0.65f);            // starts small and transparent
        Assert.Equal(0f, panel.GetComponent<CanvasGroup>()!.Alpha);
        // Real time passes here while game time stands still or crawls: at scale 0.01 half a
        // second is only 0.005 s of game time. The animation must therefore run on unscaled time.
        f.T.Host.Seconds(0.5f);
        Assert.Equal(1f, panel.LocalScale.X, 3);
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(anim.GetBool("Show"));

        anim.SetBool("Show", false);
        anim.SetBool("Close", true);
        f.T.Host.Seconds(0.5f);
        Assert.Equal(0f, panel.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Show_set_before_the_dialog_was_ever_shown_still_opens_to_full_size()
    {
        SceneObject dialog = null!;
        var f = new UiFixture(c => c.Add(dialog = Gui.Dialog("RateUsDialog", "Rate us", new Vector2(500, 300))));
        var panel = dialog.FindChild("Panel")!;
        var anim = panel.GetComponent<Animator>()!;
        // The switch is set while the dialog has not been shown yet, the reverse of the usual
        // order. It must be remembered and played once the dialog appears.
        anim.SetBool("Show", true);
        anim.SetBool("Close", false);
        dialog.Show();
        f.T.Host.Seconds(0.5f);
        Assert.Equal(1f, panel.LocalScale.X, 3);
    }

    /// <summary>
    /// Both spellings must drive the same door, so the switch names are matched for either case.
    /// </summary>
    [Theory]
    [InlineData("open", "close")]
    [InlineData("Open", "Close")]
    public void Door_moves_to_its_open_pose_over_about_0_6_s_and_back(string open, string close)
    {
        SceneObject leaf = null!;
        Animator door = null!;
        var f = new UiFixture(c =>
        {
            leaf = new SceneObject("Leaf").At(1, 0, 0);
            // The slide is an offset from the leaf's own place: (1, 0, 0) plus (0, 0, 2) gives the
            // open pose (1, 0, 2).
            door = Animators.Door(Animators.Slide(leaf, new Vector3(0, 0, 2)), Animators.Swing(new SceneObject("Other"), 90));
            var obj = new SceneObject("Door").With(door);
            obj.Add(leaf);
            c.Add(obj);
        });
        door.SetBool(open, true);
        door.SetBool(close, false);
        f.T.Host.Seconds(0.3f);
        Assert.InRange(leaf.LocalPosition.Z, 0.3f, 1.7f);  // on its way
        f.T.Host.Seconds(0.35f);
        // Compared exactly at 0.65 s in all: the motion must land on its end pose, not merely come
        // near it, and likewise on the way back.
        Assert.Equal(new Vector3(1, 0, 2), leaf.LocalPosition);
        door.SetBool(open, false);
        door.SetBool(close, true);
        f.T.Host.Seconds(0.7f);
        Assert.Equal(new Vector3(1, 0, 0), leaf.LocalPosition);
    }

    [Fact]
    public void A_clip_waits_until_the_animator_is_switched_on_then_plays_once_and_holds_its_end()
    {
        SceneObject arm = null!;
        ClipAnimator clip = null!;
        var f = new UiFixture(c =>
        {
            arm = new SceneObject("Arm");
            clip = Animators.Clip(ClipTrack.Rotate(arm, Vector3.Zero, new Vector3(0, 0, 80), seconds: 1f));
            // Switched off before it joins the scene, so it has no chance to begin playing by
            // itself.
            clip.Enabled = false;
            var obj = new SceneObject("tollplaza").With(clip);
            obj.Add(arm);
            c.Add(obj);
        });
        f.T.Host.Seconds(2f);
        Assert.Equal(0f, arm.LocalEulerAngles.Z, 2);        // switched off: nothing moves
        clip.Enabled = true;
        f.T.Host.Seconds(0.5f);
        // Halfway through a one second turn to 80 degrees; a linear motion would be at 40.
        Assert.InRange(arm.LocalEulerAngles.Z, 20f, 60f);
        f.T.Host.Seconds(1f);
        Assert.Equal(80f, arm.LocalEulerAngles.Z, 1);
        Assert.False(clip.IsPlaying);
        clip.Enabled = true;                                // already on: no replay
        // Assigning true to an animator that is already on must not count as switching it on
        // again.
        Assert.Equal(1, clip.PlayCount);
    }

    [Fact]
    public void Walker_swings_its_legs_only_while_walk_or_walk2_is_set()
    {
        var legL = new SceneObject("LegL");
        var legR = new SceneObject("LegR");
        var walker = Animators.Walker(legL, legR);
        var f = new UiFixture(c => c.Add(new SceneObject("Passenger").With(walker).Add(legL, legR)));
        f.T.Host.Seconds(0.5f);
        Assert.Equal(Quaternion.Identity, legL.LocalRotation);
        walker.SetBool("walk2", true);
        f.T.Host.Seconds(0.4f);
        Assert.NotEqual(Quaternion.Identity, legL.LocalRotation);
        Assert.True(walker.IsWalking);
        walker.SetBool("walk2", false);
        f.T.Host.Seconds(0.5f);
        // The swing fades out after the switch is cleared, and half a second is enough for it to
        // reach exactly zero.
        Assert.Equal(0f, walker.Amount);
        // A dot product near 1 means almost the same rotation, which tolerates the rounding an
        // exact comparison would not.
        Assert.True(Quaternion.Dot(Quaternion.Identity, legL.LocalRotation) > 0.9999f);
    }
}
