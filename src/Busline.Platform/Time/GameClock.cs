namespace Busline.Platform.Time;

/// <summary>The game clock: one global time scale, scaled and unscaled frame time, a fixed physics step.</summary>
public sealed class GameClock
{
    /// <summary>Game time advanced by one physics step.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Longest real frame time taken into account, so a stall does not explode the simulation.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private double _time;
    private double _unscaledTime;
    private double _accumulator;
    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled frame time of the current frame (the fixed step while a physics step runs).</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Read off the clock like the other times.")]
    public float FixedDeltaTime => FixedStep;

    /// <summary>Scaled game time since start, in seconds.</summary>
    public float Time => (float)_time;
    public double TimeExact => _time;
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Number of the current frame, starting at 1 with the first frame.</summary>
    public long Frame { get; private set; }

    public bool InPhysicsStep { get; private set; }

    private float _frameDelta;

    internal void BeginFrame(float realFrameTime)
    {
        Frame++;
        float real = Math.Clamp(realFrameTime, 0f, MaxFrameTime);
        UnscaledDeltaTime = real;
        _unscaledTime += real;
        _frameDelta = real * _timeScale;
        DeltaTime = _frameDelta;
        _time += _frameDelta;
        _accumulator += _frameDelta;
    }

    /// <summary>True while another fixed step is due; consumes it.</summary>
    internal bool TakePhysicsStep()
    {
        if (_timeScale <= 0f || _accumulator < FixedStep - 1e-9) return false;
        _accumulator -= FixedStep;
        return true;
    }

    internal void EnterPhysics() { InPhysicsStep = true; DeltaTime = FixedStep; }
    internal void LeavePhysics() { InPhysicsStep = false; DeltaTime = _frameDelta; }
}
