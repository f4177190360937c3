namespace Busline.Platform.Animation;

/// <summary>
/// A clip of keyframed local poses: it plays from its start each time the animator is switched on
/// (barrier arms, gates, a train along a track) and holds its last pose, or loops. Scaled time.
/// </summary>
public sealed class ClipAnimator : Animator
{
    private readonly ClipTrack[] _tracks;

    public ClipAnimator(bool loop, params ClipTrack[] tracks)
    {
        Loop = loop;
        _tracks = tracks;
        foreach (var t in tracks) Duration = MathF.Max(Duration, t.Duration);
    }

    public bool Loop { get; }
    public float Duration { get; }
    public float Time { get; private set; }
    public bool Finished { get; private set; }
    public override bool IsPlaying => IsActiveAndEnabled && !Finished;
    public int PlayCount { get; private set; }

    protected override void OnEnable()
    {
        Time = 0f;
        Finished = false;
        PlayCount++;
        Sample();
    }

    protected override void OnTick() => Advance(Game.Clock.DeltaTime);

    public void Advance(float dt)
    {
        if (Finished) return;
        Time += dt;
        if (Time >= Duration)
        {
            if (Loop && Duration > 0f) Time %= Duration;
            else { Time = Duration; Finished = true; }
        }
        Sample();
    }

    private void Sample()
    {
        foreach (var t in _tracks) t.Sample(Time);
    }
}
