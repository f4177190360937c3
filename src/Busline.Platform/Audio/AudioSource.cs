using Busline.Platform.Scenes;

namespace Busline.Platform.Audio;

/// <summary>A sound on an object: a named clip, loop, volume; play from the start, stop.</summary>
public class AudioSource : Component
{
    public string Clip { get; set; } = "";
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public bool PlayOnStart { get; set; }
    public bool IsPlaying { get; protected set; }

    /// <summary>How many times the source was started (for tests and diagnostics).</summary>
    public int PlayCount { get; private set; }

    public virtual void Play()
    {
        PlayCount++;
        IsPlaying = true;
    }

    public virtual void Stop() => IsPlaying = false;

    protected override void OnDisable() => Stop();

    /// <summary>A source set to play when switched on starts each time it is enabled.</summary>
    protected override void OnEnable()
    {
        if (PlayOnStart) Play();
    }
}
