namespace Busline.Platform.Audio;

/// <summary>
/// The sound output a host provides (set on <c>game.Services.Audio</c>). Headless there is none and
/// audio sources only keep their state. Voices are small handles; 0 means "not started".
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts a clip by name (see <see cref="SoundBank"/>); 0 when the clip is unknown.</summary>
    int Start(string clip, bool loop, float volume, float pitch);

    void Stop(int voice);

    /// <summary>Changes a playing voice's volume (0..1, before the master volume) and pitch (1 = as made).</summary>
    void Set(int voice, float volume, float pitch);

    /// <summary>False once a one-shot voice has finished or the voice was stopped.</summary>
    bool IsPlaying(int voice);
}
