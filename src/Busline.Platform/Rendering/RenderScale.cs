namespace Busline.Platform.Rendering;

/// <summary>
/// The share of the window's width and height the 3D scene is drawn at (the picture is then
/// stretched over the window; the UI is drawn at the window's own size). A fixed
/// <see cref="Resolution"/> gives its share. Auto starts at the whole window and steps between it
/// and half of it, one step per half second at most, from the frame times it is shown: down when
/// the slowest frames of the last half second miss 60 frames a second, up when the frames are so
/// quick that even at the next size (a quarter to a half more pixels) they would keep it. A step up
/// that has to be taken back makes the next try wait longer, so the size never swings to and fro.
/// </summary>
public sealed class RenderScale
{
    /// <summary>The sizes Auto steps through, largest first.</summary>
    public static IReadOnlyList<float> Steps { get; } = new[] { 1f, 0.875f, 0.75f, 0.625f, 0.5f };

    /// <summary>The frame time Auto aims to stay under: 60 frames a second.</summary>
    public const float FrameBudget = 1f / 60f;

    /// <summary>How many seconds of frames each decision looks at.</summary>
    public const float WindowSeconds = 0.5f;

    /// <summary>The least time at one size before a step up.</summary>
    public const float UpDwell = 1f;

    /// <summary>The longest wait before trying a step up again after steps up have failed.</summary>
    public const float LongestUpWait = 64f;

    /// <summary>The least time at one size before a step up that the frame times cannot vouch for (frames held by the display's refresh).</summary>
    public const float SyncedTryWait = 3f;

    // A step down this soon after a step up means the step up did not hold.
    private const float FailedWithin = 1.5f;

    // The share of a window's frames that may miss the budget: the frame rate is judged by its slow frames.
    private const float Percentile = 0.95f;

    // A frame the display's refresh holds back lands near the budget with a little jitter either way.
    private const float SlackFree = 1.02f, SlackSynced = 1.1f;

    // Frames must be this far under the budget, after scaling by the next size's pixels, to step up.
    private const float UpMargin = 0.9f;

    private const float LongestSample = 0.25f;
    private const int MaxSamples = 128;

    private Resolution _choice = Resolution.Auto;
    private int _step;
    private readonly float[] _samples = new float[MaxSamples];
    private int _count;
    private float _windowTime;
    private float _sinceChange;
    private int _skip;
    private float _upWait = UpDwell;
    private bool _lastWasUp;

    /// <summary>The player's choice; a new choice of Auto starts again at the whole window.</summary>
    public Resolution Choice
    {
        get => _choice;
        set
        {
            if (value == _choice) return;
            _choice = value;
            _step = 0;
            _upWait = UpDwell;
            _lastWasUp = false;
            _sinceChange = 0;
            Settle();
        }
    }

    /// <summary>
    /// True when frames wait for the display's refresh (vsync): a frame in time then takes the
    /// refresh's whole interval however quick it was drawn, so Auto cannot see how much room is
    /// left and tries a step up after a while at one size instead.
    /// </summary>
    public bool SyncedToDisplay { get; set; }

    /// <summary>The share of the window's width and height the scene is drawn at now, 0.5 to 1.</summary>
    public float Current => _choice switch
    {
        Resolution.Auto => Steps[_step],
        Resolution.ThreeQuarters => 0.75f,
        Resolution.Half => 0.5f,
        _ => 1f,
    };

    /// <summary>Auto's steps so far (down and up), for the benches and the F3 figures.</summary>
    public int Changes { get; private set; }

    /// <summary>
    /// Forgets the frames gathered and ignores the next <paramref name="frames"/>: after a scene
    /// load or a new window size they say nothing about the steady cost of a frame.
    /// </summary>
    public void Settle(int frames = 10)
    {
        _count = 0;
        _windowTime = 0;
        _skip = Math.Max(_skip, frames);
    }

    /// <summary>Takes the wall time of one whole frame, in seconds; Auto may change <see cref="Current"/>.</summary>
    public void Observe(float frameSeconds)
    {
        if (_choice != Resolution.Auto || !float.IsFinite(frameSeconds) || frameSeconds <= 0f) return;
        if (_skip > 0)
        {
            _skip--;
            return;
        }
        // A long hitch counts as one slow frame, not as a whole window of them.
        float t = MathF.Min(frameSeconds, LongestSample);
        _samples[_count++] = t;
        _windowTime += t;
        _sinceChange += t;
        if (_lastWasUp && _sinceChange >= FailedWithin)
        {
            // the step up held: the next may come sooner
            _lastWasUp = false;
            _upWait = MathF.Max(UpDwell, _upWait / 2f);
        }
        if (_windowTime < WindowSeconds && _count < MaxSamples) return;

        float slow = SlowFrame();
        _count = 0;
        _windowTime = 0;
        float budget = FrameBudget * (SyncedToDisplay ? SlackSynced : SlackFree);
        if (slow > budget)
        {
            if (_step < Steps.Count - 1) StepDown();
            return;
        }
        if (_step == 0) return;
        float grow = Steps[_step - 1] / Steps[_step];
        // As if the whole frame grew with the pixels: the safe side of the guess.
        bool roomy = slow * grow * grow < FrameBudget * UpMargin;
        if (!roomy && !SyncedToDisplay) return;
        if (_sinceChange < (roomy ? _upWait : MathF.Max(_upWait, SyncedTryWait))) return;
        StepUp();
    }

    private void StepDown()
    {
        if (_lastWasUp && _sinceChange < FailedWithin) _upWait = MathF.Min(LongestUpWait, MathF.Max(_upWait * 2f, 4f));
        _lastWasUp = false;
        _step++;
        Changed();
    }

    private void StepUp()
    {
        _lastWasUp = true;
        _step--;
        Changed();
    }

    private void Changed()
    {
        Changes++;
        _sinceChange = 0;
        // the frame that makes the new picture size pays for it
        Settle(2);
    }

    /// <summary>The frame time that <see cref="Percentile"/> of the window's frames stay within.</summary>
    private float SlowFrame()
    {
        var span = _samples.AsSpan(0, _count);
        span.Sort();
        int i = Math.Clamp((int)MathF.Ceiling(Percentile * _count) - 1, 0, _count - 1);
        return span[i];
    }
}
