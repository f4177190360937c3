/*
 * Checks how an AudioSource behaves with no audio device, with a working one and with a clip the
 * device doesn't know. The tests load small scenes into a TestGame, then compare the source's own
 * IsPlaying and PlayCount with what FakeDevice recorded. Where a device is used, it goes into
 * Services.Audio before the scene loads, so a source that plays on start already finds it there.
 * The device numbers voices in start order, which is why assertions can name voice 1 or 2
 * directly.
 */
using Busline.Platform.Audio;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Platform.Tests.Audio;

public class AudioSourceTests
{
    private sealed class FakeDevice : IAudioDevice
    {
        /// <summary>
        /// Keyed by voice number. Stopping only clears Playing and keeps the entry, so a test can
        /// still inspect a voice after it was stopped or replaced.
        /// </summary>
        public readonly Dictionary<int, (string Clip, bool Loop, float Volume, float Pitch, bool Playing)> Voices = new();
        private int _next = 1;

        // The sounds the scenes below name; "kazoo" is left out on purpose.
        private static readonly SoundBank Bank = MakeBank();

        private static SoundBank MakeBank()
        {
            var bank = new SoundBank();
            foreach (var name in new[] { "menumusic", "click", "engine", "door" }) bank.Register(name, () => new float[100]);
            return bank;
        }

        public int Start(string clip, bool loop, float volume, float pitch)
        {
            // An unknown clip yields 0 and uses up no number. Real voices count from 1, so 0 can't
            // be mistaken for one.
            if (!Bank.Exists(clip)) return 0;
            Voices[_next] = (clip, loop, volume, pitch, true);
            return _next++;
        }

        public void Stop(int voice)
        {
            // The tuple is a value, so the changed copy has to be stored back under its number. An
            // unknown voice is ignored.
            if (Voices.TryGetValue(voice, out var v)) Voices[voice] = v with { Playing = false };
        }

        public void Set(int voice, float volume, float pitch)
        {
            if (Voices.TryGetValue(voice, out var v)) Voices[voice] = v with { Volume = volume, Pitch = pitch };
        }

        public bool IsPlaying(int voice) => Voices.TryGetValue(voice, out var v) && v.Playing;

        /// <summary>
        /// Plays the part of a sound running out by itself. The source isn't told; it can only find
        /// out by asking IsPlaying.
        /// </summary>
        public void Finish(int voice) => Stop(voice);
    }

    [Fact]
    public void Without_a_device_a_source_only_keeps_its_state()
    {
        var t = new TestGame();
        AudioSource music = null!, click = null!;
        SceneObject holder = null!;
        t.LoadScene("Quiet", s =>
        {
            holder = s.Add(new SceneObject("music").With(music = new AudioSource { Clip = "menumusic", Loop = true, PlayOnStart = true }));
            s.Add(new SceneObject("buttonclick").With(click = new AudioSource { Clip = "click" }));
        });
        Assert.Null(t.Game.Services.Audio);
        Assert.True(music.IsPlaying);
        Assert.Equal(1, music.PlayCount);
        click.Play();
        t.Host.Frames(120);
        Assert.True(click.IsPlaying); // nothing to tell it the sound ended
        click.Stop();
        Assert.False(click.IsPlaying);

        holder.Hide();
        Assert.False(music.IsPlaying);
        holder.Show();
        Assert.True(music.IsPlaying); // plays on start each time it is switched on
        Assert.Equal(2, music.PlayCount);
        music.Enabled = false;
        Assert.False(music.IsPlaying);
    }

    /// <summary>
    /// Each row gives volume and pitch, then what is kept: volume is held to 0..1 and pitch to
    /// 0.1..4, so 2 and 9 become 1 and 4. NaN falls back to silence and normal pitch.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f, 0.1f)]
    [InlineData(2f, 9f, 1f, 4f)]
    [InlineData(float.NaN, float.NaN, 0f, 1f)]
    public void Volume_and_pitch_stay_in_range(float volume, float pitch, float expectedVolume, float expectedPitch)
    {
        var s = new AudioSource { Volume = volume, Pitch = pitch };
        Assert.Equal(expectedVolume, s.Volume);
        Assert.Equal(expectedPitch, s.Pitch);
    }

    [Fact]
    public void With_a_device_sources_start_voices_follow_pitch_and_notice_when_a_one_shot_ends()
    {
        var t = new TestGame();
        var device = new FakeDevice();
        t.Game.Services.Audio = device;
        AudioSource engine = null!, door = null!;
        t.LoadScene("Loud", s =>
        {
            s.Add(new SceneObject("engine").With(engine = new AudioSource { Clip = "engine", Loop = true, Volume = 0.5f, PlayOnStart = true }));
            s.Add(new SceneObject("door").With(door = new AudioSource { Clip = "door" }));
        });
        // Single also proves that the door, which doesn't play on start, has taken no voice yet.
        var (clip, loop, volume, pitch, playing) = Assert.Single(device.Voices).Value;
        Assert.Equal(("engine", true, 0.5f, 1f, true), (clip, loop, volume, pitch, playing));

        engine.Pitch = 1.6f;
        Assert.Equal(1.6f, device.Voices[1].Pitch);
        door.Play();
        Assert.Equal("door", device.Voices[2].Clip);
        // A frame passes while the voice still sounds, to show that the check for ended voices
        // leaves a live one alone.
        t.Host.Frame();
        Assert.True(door.IsPlaying);
        device.Finish(2);
        t.Host.Frame();
        Assert.False(door.IsPlaying);
        Assert.True(engine.IsPlaying);

        // Numbers aren't reused: the first call gets voice 3, the second stops it and gets voice
        // 4.
        door.Play();
        door.Play(); // restarting stops the voice it had
        Assert.False(device.Voices[3].Playing);
        Assert.True(device.Voices[4].Playing);
        engine.Enabled = false;
        Assert.False(device.Voices[1].Playing);
    }

    [Fact]
    public void An_unknown_clip_plays_silently_without_a_voice()
    {
        var t = new TestGame();
        var device = new FakeDevice();
        t.Game.Services.Audio = device;
        AudioSource odd = null!;
        t.LoadScene("Odd", s => s.Add(new SceneObject("odd").With(odd = new AudioSource { Clip = "kazoo" })));
        odd.Play();
        // The device answered 0 and stored nothing, yet the source still counts the play and
        // reports itself playing.
        Assert.Empty(device.Voices);
        Assert.True(odd.IsPlaying);
        Assert.Equal(1, odd.PlayCount);
    }
}
