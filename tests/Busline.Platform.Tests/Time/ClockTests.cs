/*
 * Pins how real frame time turns into game time, ticks and physics steps. A counting component is
 * placed in a scene, the clock's scale is set, and frames of a chosen length are run directly on
 * the game. The counts and deltas are then compared with values worked out from the same inputs.
 */
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Platform.Tests.Time;

public class ClockTests
{
    private sealed class Counter : ScriptComponent
    {
        public int Steps, Ticks;
        public float PhysicsDelta, TickDelta, Unscaled;
        /// <summary>
        /// Reads the same Time.DeltaTime as OnTick does, yet must see the fixed 0.02 s here and the
        /// scaled frame time there.
        /// </summary>
        protected override void OnPhysicsStep() { Steps++; PhysicsDelta = Time.DeltaTime; }
        protected override void OnTick() { Ticks++; TickDelta = Time.DeltaTime; }
        protected override void OnUnscaledTick(float dt) => Unscaled += dt;
    }

    [Theory]
    [InlineData(1f, 60, 1 / 60f, 50)]       // one second of game time: fifty 0.02 s steps
    [InlineData(0.3f, 60, 1 / 60f, 15)]     // crash slow motion
    [InlineData(0f, 600, 1 / 60f, 0)]       // frozen: no step at all
    [InlineData(1f, 3, 1f, 50)]             // a stalled frame of 1 s counts as 1/3 s: three make one second
    public void Physics_steps_follow_scaled_time_in_fixed_steps(float timeScale, int frames, float frameTime, int expectedSteps)
    {
        var t = new TestGame();
        var c = new Counter();
        t.LoadScene("S", s => s.Add(new SceneObject("o").With(c)));
        t.Game.Clock.TimeScale = timeScale;
        for (int i = 0; i < frames; i++) { t.Game.RunFrame(frameTime); t.Game.EndFrame(); }

        // One step fewer is allowed because summed float frame times can end just short of a step
        // boundary: 60 frames at scale 0.3 make 0.3 s, which is 15 steps or 14.
        Assert.InRange(c.Steps, expectedSteps - 1, expectedSteps);
        Assert.Equal(frames, c.Ticks);
        float real = frames * Math.Min(frameTime, 1f / 3f);
        Assert.Equal(real, c.Unscaled, 3);
        Assert.Equal(real * timeScale, t.Game.Clock.Time, 3);
        // At scale zero no step ran, so the field still holds its initial zero.
        if (c.Steps > 0) Assert.Equal(0.02f, c.PhysicsDelta, 6);
        Assert.Equal(Math.Min(frameTime, 1f / 3f) * timeScale, c.TickDelta, 6);
    }
}
