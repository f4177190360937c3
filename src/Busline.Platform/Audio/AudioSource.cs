using Busline.Platform.Scenes;

namespace Busline.Platform.Audio;

/// <summary>
/// A sound on an object: a named clip (see <see cref="SoundBank"/>), loop, volume and pitch; play
/// from the start, stop. Disabling the component or hiding its object stops it. With an audio
/// device the sound is heard (volume × the master volume); without one the source only keeps its
/// state. Usage: <c>new SceneObject("buttonclick").With(new AudioSource { Clip = "click" })</c>.
/// </summary>
public class AudioSource : Component
{
    private int _voice;
    private float _volume = 1f;
    private float _pitch = 1f;

    public string Clip { get; set; } = "";
    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); Push(); }
    }

    /// <summary>Playback speed and pitch, 1 as made (an engine loop follows its vehicle's speed with it).</summary>
    public float Pitch
    {
        get => _pitch;
        set { _pitch = Math.Clamp(float.IsNaN(value) ? 1f : value, 0.1f, 4f); Push(); }
    }

    public bool PlayOnStart { get; set; }
    public bool IsPlaying { get; protected set; }

    /// <summary>How many times the source was started (for tests and diagnostics).</summary>
    public int PlayCount { get; private set; }

    private IAudioDevice? Device => Owner?.Game?.Services.Audio;

    public virtual void Play()
    {
        PlayCount++;
        IsPlaying = true;
        var device = Device;
        if (device == null) return;
        if (_voice != 0) device.Stop(_voice);
        _voice = Clip.Length == 0 ? 0 : device.Start(Clip, Loop, _volume, _pitch);
    }

    public virtual void Stop()
    {
        IsPlaying = false;
        if (_voice == 0) return;
        Device?.Stop(_voice);
        _voice = 0;
    }

    private void Push()
    {
        if (_voice != 0) Device?.Set(_voice, _volume, _pitch);
    }

    /// <summary>A one-shot that has finished on the device is no longer playing.</summary>
    protected override void OnUnscaledTick(float unscaledDeltaTime)
    {
        if (_voice == 0) return;
        var device = Device;
        if (device == null || !device.IsPlaying(_voice))
        {
            _voice = 0;
            IsPlaying = false;
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroyed() => Stop();

    /// <summary>A source set to play when switched on starts each time it is enabled.</summary>
    protected override void OnEnable()
    {
        if (PlayOnStart) Play();
    }
}
