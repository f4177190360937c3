/*
 * Checks image fill and fading, the steering wheel and the on-screen joystick as a player or a
 * script would use them. Each control is centred in a UiFixture, and pointer moves are given
 * relative to (640, 360), with y growing downwards. The tests move the pointer or set an axis, run
 * frames, and read both the control's state and the values it sends out.
 */
using System.Numerics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Platform.Tests.Ui;

public class ImageAndControlTests
{
    /// <summary>
    /// NaN needs its own case, because an ordinary clamp lets it through unchanged; it must end as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_stays_between_0_and_1(float set, float expected)
    {
        var img = new Image { fillAmount = set };
        Assert.Equal(expected, img.fillAmount);
    }

    [Fact]
    public void Cross_fade_on_real_time_runs_while_the_game_is_frozen_and_one_on_game_time_waits()
    {
        var f = new UiFixture(c =>
        {
            c.Add(Gui.Fill("fadeImage", Color.Black));
            c.Add(Gui.Fill("slowFade", Color.Black));
        });
        var real = f.Get<Image>("fadeImage");
        var scaled = f.Get<Image>("slowFade");
        f.Game.Clock.TimeScale = 0f;
        real.CrossFadeAlpha(0f, 5f, ignoreTimeScale: true);
        scaled.CrossFadeAlpha(0f, 5f, ignoreTimeScale: false);
        // Half of a 5 s fade from 1 to 0 leaves 0.5; the further 2.6 s pass the end, where the
        // value must be exactly 0.
        f.T.Host.Seconds(2.5f);
        Assert.Equal(0.5f, real.FadeAlpha, 2);
        Assert.Equal(1f, scaled.FadeAlpha);
        f.T.Host.Seconds(2.6f);
        Assert.Equal(0f, real.FadeAlpha);
        Assert.False(real.IsFading);
        // Hidden half-way and shown again, a fade image starts opaque for the next fade.
        real.CrossFadeAlpha(1f, 0f, true);
        // The zero-length fade just before sets the alpha to 1 at once. After 4 s of this one it
        // is near 0.2, so the 1 read after Hide and Show can only come from a reset.
        real.CrossFadeAlpha(0f, 5f, true);
        f.T.Host.Seconds(4f);
        real.Owner.Hide();
        real.Owner.Show();
        Assert.Equal(1f, real.FadeAlpha);
    }

    [Fact]
    public void Steering_wheel_follows_the_drag_up_to_its_limit_returns_at_its_speed_and_sends_angle_over_maximum()
    {
        var sent = new List<float>();
        var f = new UiFixture(c => c.Add(Gui.Wheel("SteeringWheel", 200, At.Center, Vector2.Zero, v => sent.Add(v), At.Center)));
        var wheel = f.Get<SteeringWheel>("SteeringWheel");
        Assert.Equal(200f, wheel.maximumSteeringAngle);
        Assert.Equal(200f, wheel.wheelReleasedSpeed);
        var c0 = new Vector2(640, 360);
        f.Down(c0 + new Vector2(0, -80));                   // grab at the top of the wheel
        f.Move(c0 + new Vector2(80, 0));                    // a quarter turn clockwise: right
        Assert.Equal(90f, wheel.Angle, 2);
        // The turn is made in quarter steps, since a jump across half the circle could be read as
        // either direction.
        f.Move(c0 + new Vector2(0, 80));
        f.Move(c0 + new Vector2(-80, 0));
        f.Move(c0 + new Vector2(0, -80));                   // a full turn asks for 360, the limit is 200
        Assert.Equal(200f, wheel.Angle, 2);
        // What is sent is angle over maximum, so 200 / 200 gives 1.
        Assert.Equal(1f, sent[^1], 3);

        f.Up(c0 + new Vector2(0, -80));                     // released: back at 200 degrees per second
        float before = wheel.Angle;
        f.Frames(30);
        // 30 frames are half a second, which at 200 degrees per second takes off 100. The 60
        // frames that follow are more than the rest needs, so an overshoot would show.
        Assert.Equal(before - 200f * 30 / 60f, wheel.Angle, 2);
        Assert.Equal(wheel.Angle / 200f, sent[^1], 4);
        f.Frames(60);
        Assert.Equal(0f, wheel.Angle);                      // no overshoot past the centre
        int n = sent.Count;
        f.Frames(3);
        Assert.Equal(n + 3, sent.Count);                    // it keeps sending every frame
        Assert.Equal(0f, sent[^1]);
    }

    private sealed class SteerTarget : ScriptComponent
    {
        /// <summary>
        /// Starts as NaN so that the zero expected at the end cannot be mistaken for a value that
        /// was never sent.
        /// </summary>
        public float Last = float.NaN;
        public void SetSteerInput(float steer) => Last = steer;
    }

    [Fact]
    public void Steering_wheel_feeds_SetSteerInput_of_its_input_controller_and_a_script_axis_holds_it()
    {
        var target = new SteerTarget();
        SteeringWheel wheel = null!;
        var f = new UiFixture(c =>
        {
            c.Add(new SceneObject("InputController").With(target));
            var w = Gui.Wheel();
            wheel = w.GetComponent<SteeringWheel>()!;
            // Found by name, so the controller has to be in the scene before the wheel is linked
            // to it.
            wheel.InputController = c.FindChild("InputController");
            c.Add(w);
        });
        ((Busline.Platform.Input.IAxisInput)wheel).SetAxis(-0.5f, 0);
        f.Frames(10);
        // The axis was set once, ten frames ago, so the wheel must hold it and not spring back
        // meanwhile.
        Assert.Equal(-0.5f, target.Last, 4);
        wheel.SetAxis(0, 0);                                // let go: it springs back
        // Half of the limit is 100 degrees, which takes half a second at the release speed; one
        // second is ample.
        f.Frames(60);
        Assert.Equal(0f, target.Last);
    }

    [Fact]
    public void Joystick_axes_follow_the_stick_and_reset_to_rest_even_with_the_finger_still_down()
    {
        var f = new UiFixture(c => c.Add(Gui.Joystick("Joystick", 240, At.Center, Vector2.Zero, At.Center)));
        var j = f.Get<OnScreenJoystick>("Joystick");
        var c0 = new Vector2(640, 360);
        f.Down(c0);
        f.Move(c0 + new Vector2(40, -40));                  // range is a third of 240: 80
        // 40 of the 80 range gives 0.5 on each axis. The pointer moved by -40 in y, so the
        // vertical sign is turned round.
        Assert.Equal(0.5f, j.Horizontal, 3);
        Assert.Equal(0.5f, j.Vertical, 3);                  // up is positive
        f.Move(c0 + new Vector2(400, 0));
        Assert.Equal(1f, j.Horizontal, 3);                  // clamped to the circle
        Assert.Equal(new Vector2(80, 0), j.StickOffset);

        // Resetting also lets go of the current touch; otherwise the move that follows would push
        // the stick again.
        j.ResetToRest();
        f.Move(c0 + new Vector2(0, 60));                    // the finger is still down and moving
        Assert.Equal((0f, 0f), (j.Horizontal, j.Vertical));
        Assert.Equal(Vector2.Zero, j.StickOffset);
        // Only a release and a new press give the stick a finger to follow again.
        f.Up(c0);
        f.Down(c0);
        f.Move(c0 + new Vector2(-80, 0));                   // a new touch works again
        Assert.Equal(-1f, j.Horizontal, 3);
    }
}
