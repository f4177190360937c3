/*
 * Checks the game's sounds and textures, which are made in code and looked up by name. Each test
 * walks the published name list, so a newly listed clip or texture is tested without an edit here.
 * The lookups return null for an unknown name, which the null checks on "kazoo" and "marble" pin
 * down.
 */
using Busline.Content.Art;
using Busline.Platform.Audio;
using Busline.Platform.Rendering;
using Xunit;

namespace Busline.Content.Tests.Art;

public class GameAssetTests
{
    [Fact]
    public void Every_clip_is_synthesized_audible_and_within_full_scale()
    {
        foreach (var name in GameSounds.Names)
        {
            var s = GameSounds.Synthesize(name)!;
            // A fiftieth of the sample rate is 20 ms worth of samples.
            Assert.True(s.Length > SoundBank.SampleRate / 50, $"{name} is too short");
            Assert.All(s, v => Assert.InRange(v, -1f, 1f));
            // RMS weighs the whole clip, so a lone click in a long silence still fails; 0.01 is
            // one percent of full scale.
            double rms = Math.Sqrt(s.Average(v => (double)v * v));
            Assert.True(rms > 0.01, $"{name} is silent");
        }
        Assert.Null(GameSounds.Synthesize("kazoo"));
        Assert.True(GameSounds.IsLoop("engine"));
        Assert.False(GameSounds.IsLoop("crash"));
    }

    [Fact]
    public void The_engine_loop_joins_without_a_click()
    {
        var s = GameSounds.Synthesize("engine")!;
        // When the clip repeats, the last sample is followed by the first, so the seam counts as
        // one more step between neighbours and may be no larger than the biggest of those.
        float step = MathF.Abs(s[0] - s[^1]);
        float typical = 0;
        for (int i = 1; i < s.Length; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(step <= typical, $"seam jump {step} is larger than any step inside the loop ({typical})");
    }

    [Fact]
    public void Every_texture_is_made_in_code_deterministically_with_some_detail()
    {
        foreach (var name in GameTextures.Names)
        {
            var a = GameTextures.Generate(name)!;
            var b = GameTextures.Generate(name)!;
            Assert.Equal(a.Width * a.Height * 4, a.Pixels.Length);
            Assert.Equal(a.Pixels, b.Pixels);
            var colours = Enumerable.Range(0, a.Width * a.Height).Select(i => BitConverter.ToUInt32(a.Pixels, i * 4)).Distinct().Count();
            Assert.True(colours >= 2, $"{name} is one flat colour");
        }
        Assert.Null(GameTextures.Generate("marble"));
        var bank = new TextureBank();
        GameTextures.Register(bank);
        Assert.Equal("windows_lit", bank.Variant("windows", night: true));
        Assert.Equal("bricks", bank.Variant("bricks", night: true));
    }
}
