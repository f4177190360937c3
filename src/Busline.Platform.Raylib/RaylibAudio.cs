/*
 * Turns a bank of synthesized samples into playable voices known to callers by integer ids.
 * TryOpen opens the device and fills the clip table; Start then looks a clip up by name, makes a
 * voice of its own for it and returns the id that Stop, Set and IsPlaying take. Update must run
 * each frame, since it refills the music streams and releases voices that ended by themselves.
 * Clips own unmanaged memory that streams read while they play, so voices have to be released
 * before clips, and clips before the device closes.
 */
using System.Runtime.InteropServices;
using Busline.Platform.Audio;
using Busline.Platform.Hosting;
using Busline.Platform.Services;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busline.Platform.Raylib;

/// <summary>
/// The sound device: synthesizes every clip at start-up, plays one-shots as sound aliases and
/// loops as music streams (which loop without a gap and take a pitch).
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioDevice, IDisposable
{
    private sealed class Clip
    {
        /// <summary>
        /// Unmanaged so that its address stays fixed while a music stream reads from it; it is kept
        /// until Dispose, for one-shot clips too, because Start can loop those as a stream.
        /// </summary>
        public byte* Wav;
        public int WavSize;
        /// <summary>
        /// Loaded only when Loop is false; a looping clip is played straight from Wav.
        /// </summary>
        public Sound Sound;
        public bool Loop;
    }

    /// <summary>
    /// A class, so Update can set Stopped on the instance the dictionary holds without storing it
    /// back. IsMusic decides which of Music and Alias is filled.
    /// </summary>
    private sealed class Voice
    {
        public bool IsMusic;
        public Music Music;
        public Sound Alias;
        public bool Stopped;
    }

    private readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    /// <summary>
    /// Counts from 1, which leaves 0 free as Start's answer for an unknown clip.
    /// </summary>
    private int _nextVoice = 1;

    private RaylibAudio() { }

    /// <summary>Opens the audio device; null (after one log line) when the machine has none.</summary>
    public static RaylibAudio? TryOpen(GameLog log, SoundBank sounds, AppIdentity app)
    {
        if (!SoundOutputLikely(app))
        {
            log.Write("Audio: no audio device; the game runs silently");
            return null;
        }
        // A missing native library or entry point is treated like a missing device: the caller
        // gets null.
        try
        {
            RL.InitAudioDevice();
            if (!RL.IsAudioDeviceReady())
            {
                log.Write("Audio: no audio device; the game runs silently");
                return null;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Write("Audio: no audio device; the game runs silently");
            return null;
        }
        var audio = new RaylibAudio();
        foreach (var name in sounds.Names) audio.Load(sounds, name);
        return audio;
    }

    /// <summary>
    /// On Linux, looks for a sound card or a sound server before asking for a device, since the
    /// sound libraries print pages of errors on machines (and containers) without either.
    /// The game's prefix + AUDIO variable =0 turns sound off, =1 always tries.
    /// </summary>
    private static bool SoundOutputLikely(AppIdentity app)
    {
        var setting = app.Setting("AUDIO");
        if (setting == "0") return false;
        if (setting == "1" || !OperatingSystem.IsLinux()) return true;
        // An empty /dev/snd does not count as a sound card; the checks go on to the sound servers.
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    private void Load(SoundBank sounds, string name)
    {
        var samples = sounds.Synthesize(name);
        // A clip without samples is left out of the table, so Start returns 0 for its name.
        if (samples == null) return;
        int dataBytes = samples.Length * 2, size = 44 + dataBytes;
        var wav = (byte*)NativeMemory.Alloc((nuint)size);
        var span = new Span<byte>(wav, size);
        WriteHeader(span, samples.Length);
        for (int i = 0; i < samples.Length; i++)
        {
            // Full scale 1.0 becomes 32767 and -1.0 becomes -32767; a sample of 1.5 gives 49150
            // and is clamped to 32767 instead of wrapping to a negative value.
            short v = (short)Math.Clamp((int)(samples[i] * 32767f), short.MinValue, short.MaxValue);
            // Low byte first, as WAV requires: 258 is stored as 2, 1.
            span[44 + i * 2] = (byte)v;
            span[45 + i * 2] = (byte)(v >> 8);
        }
        var clip = new Clip { Wav = wav, WavSize = size, Loop = sounds.IsLoop(name) };
        if (!clip.Loop)
        {
            var ext = ".wav"u8;
            fixed (byte* e = ext)
            {
                var tmp = stackalloc sbyte[5];
                for (int i = 0; i < 4; i++) tmp[i] = (sbyte)e[i];
                // The u8 literal's length leaves out its terminator, which the native call needs
                // to find the end of the string.
                tmp[4] = 0;
                var wave = RL.LoadWaveFromMemory(tmp, wav, size);
                clip.Sound = RL.LoadSoundFromWave(wave);
                // The sound has its own copy of the samples by now, so the decoded wave can go.
                RL.UnloadWave(wave);
            }
        }
        _clips[name] = clip;
    }

    /// <summary>
    /// Writes the 44-byte header of a mono 16-bit PCM file, so a frame is 2 bytes. For 1000 frames
    /// the data size is 2000 and the RIFF size 2036, which is the whole file of 2044 bytes less its
    /// first 8.
    /// </summary>
    private static void WriteHeader(Span<byte> header, int frames)
    {
        var h = new byte[44];
        void U32(int at, uint v) => System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(at, 4), v);
        void U16(int at, ushort v) => System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(at, 2), v);
        "RIFF"u8.CopyTo(h.AsSpan());
        U32(4, (uint)(36 + frames * 2));
        "WAVEfmt "u8.CopyTo(h.AsSpan(8));
        U32(16, 16); U16(20, 1); U16(22, 1);
        U32(24, SoundBank.SampleRate); U32(28, SoundBank.SampleRate * 2);
        U16(32, 2); U16(34, 16);
        "data"u8.CopyTo(h.AsSpan(36));
        U32(40, (uint)(frames * 2));
        h.CopyTo(header);
    }

    public int Start(string clipName, bool loop, float volume, float pitch)
    {
        if (!_clips.TryGetValue(clipName, out var clip)) return 0;
        var voice = new Voice();
        // A looping clip has no Sound to alias, so it goes through a stream even when asked to
        // play once; Looping then makes it end.
        if (clip.Loop || loop)
        {
            var tmp = stackalloc sbyte[5];
            tmp[0] = (sbyte)'.'; tmp[1] = (sbyte)'w'; tmp[2] = (sbyte)'a'; tmp[3] = (sbyte)'v'; tmp[4] = 0;
            voice.IsMusic = true;
            voice.Music = RL.LoadMusicStreamFromMemory(tmp, clip.Wav, clip.WavSize);
            voice.Music.Looping = loop;
            RL.SetMusicVolume(voice.Music, volume);
            RL.SetMusicPitch(voice.Music, pitch);
            RL.PlayMusicStream(voice.Music);
        }
        else
        {
            // An alias shares the clip's samples but has its own volume, pitch and position, so
            // one clip can sound several times at once.
            voice.Alias = RL.LoadSoundAlias(clip.Sound);
            RL.SetSoundVolume(voice.Alias, volume);
            RL.SetSoundPitch(voice.Alias, pitch);
            RL.PlaySound(voice.Alias);
        }
        int id = _nextVoice++;
        _voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        // Unknown, already freed and 0 ids are ignored, so stopping a voice twice does no harm.
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    private static void Release(Voice v)
    {
        if (v.IsMusic)
        {
            RL.StopMusicStream(v.Music);
            RL.UnloadMusicStream(v.Music);
        }
        else
        {
            RL.StopSound(v.Alias);
            RL.UnloadSoundAlias(v.Alias);
        }
    }

    public void Set(int voice, float volume, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) { RL.SetMusicVolume(v.Music, volume); RL.SetMusicPitch(v.Music, pitch); }
        else { RL.SetSoundVolume(v.Alias, volume); RL.SetSoundPitch(v.Alias, pitch); }
    }

    /// <summary>
    /// False for an unknown id as well as for a voice that ended but is not yet released.
    /// </summary>
    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.IsMusic ? RL.IsMusicStreamPlaying(v.Music) : RL.IsSoundPlaying(v.Alias));

    /// <summary>Feeds the streams and frees one-shots that have finished; once per frame.</summary>
    public void Update(float masterVolume)
    {
        RL.SetMasterVolume(Math.Clamp(masterVolume, 0f, 1f));
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.IsMusic)
            {
                // Refills the stream's buffers; without this call every frame the music runs dry.
                RL.UpdateMusicStream(v.Music);
                if (!RL.IsMusicStreamPlaying(v.Music)) _finished.Add(id);
            }
            else if (!RL.IsSoundPlaying(v.Alias)) _finished.Add(id);
        }
        // keep finished voices one frame so sources can see they ended, then free them
        foreach (var id in _finished)
        {
            var v = _voices[id];
            // A voice found ended in frame 10 is only marked; frame 11 finds it ended again and
            // releases it.
            if (!v.Stopped) { v.Stopped = true; continue; }
            _voices.Remove(id);
            Release(v);
        }
    }

    public void Dispose()
    {
        // Aliases use the samples of their clip's sound and streams read its Wav, so voices go
        // first.
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var c in _clips.Values)
        {
            if (!c.Loop) RL.UnloadSound(c.Sound);
            NativeMemory.Free(c.Wav);
        }
        _clips.Clear();
        RL.CloseAudioDevice();
    }
}
