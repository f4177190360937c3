namespace Busline.Platform.Audio;

/// <summary>
/// The sounds a game can play by name (<see cref="AudioSource.Clip"/>): mono samples in −1..1 at
/// <see cref="SampleRate"/>, made in code when the audio device starts. The game's content registers them.
/// </summary>
public sealed class SoundBank
{
    public const int SampleRate = 22050;

    private readonly Dictionary<string, (Func<float[]> Make, bool Loop)> _sounds = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();

    /// <summary>Names in registration order.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>Adds a sound (or replaces one of the same name); a loop is made to repeat seamlessly.</summary>
    public void Register(string name, Func<float[]> synthesize, bool loop = false)
    {
        if (!_sounds.ContainsKey(name)) _names.Add(name);
        _sounds[name] = (synthesize, loop);
    }

    public bool Exists(string name) => _sounds.ContainsKey(name);

    public bool IsLoop(string name) => _sounds.TryGetValue(name, out var s) && s.Loop;

    /// <summary>The samples of a sound; null for an unknown name.</summary>
    public float[]? Synthesize(string name) => _sounds.TryGetValue(name, out var s) ? s.Make() : null;
}
