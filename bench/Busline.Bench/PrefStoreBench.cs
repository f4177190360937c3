using BenchmarkDotNet.Attributes;
using Busline.Platform.Prefs;
using Busline.Platform.Services;

namespace Busline.Bench;

/// <summary>The store is read every frame and written every physics step: no allocation, no disk on the caller.</summary>
[MemoryDiagnoser]
public class PrefStoreBench
{
    private PrefStore _store = null!;
    private string _dir = "";
    private float _speed;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "busline-bench-" + Guid.NewGuid().ToString("N"));
        // File-backed, as in the game: the background writer runs while we measure.
        _store = PrefStore.Open(_dir, new GameLog(echoToStderr: false));
        // With the campaign scope, as the game installs it: every read asks it first.
        Busline.Game.State.Campaign.Install(_store);
        _store.SetFloat("BusSpeed", 0f);
        _store.SetInt("sound", 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void SetFloat_BusSpeed() => _store.SetFloat("BusSpeed", _speed += 0.25f);

    [Benchmark]
    public float GetFloat_BusSpeed() => _store.GetFloat("BusSpeed");

    [Benchmark]
    public int GetInt_sound() => _store.GetInt("sound", 1);

    [Benchmark]
    public int GetInt_absent_with_default() => _store.GetInt("totalLevels", 1);

    /// <summary>A progression key while the story is chosen: filed under its scoped name.</summary>
    [Benchmark]
    public int GetInt_story_CurrentLevel()
    {
        _store.SetInt("Campaign", 1);
        int v = _store.GetInt("CurrentLevel");
        _store.SetInt("Campaign", 0);
        return v;
    }
}
