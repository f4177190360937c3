/*
 * Gives tests a TimeProvider whose wall clock and timestamp move together, and only through
 * Advance. CreateTimer hands out one-shot timers that store their due time in the owner's ticks;
 * Advance picks out those it has reached and runs their callbacks on the calling thread. One lock
 * guards the clock, the timer list and the due times.
 */
namespace Busline.Platform.Tests;

/// <summary>A clock that moves only when the test says so; its timers fire as it passes them.</summary>
public sealed class ManualTime : TimeProvider
{
    private readonly object _gate = new();
    private readonly List<Timer> _timers = new();
    private DateTimeOffset _now = new(2026, 12, 24, 6, 30, 15, TimeSpan.Zero);
    private long _ticks;

    public override DateTimeOffset GetUtcNow()
    {
        lock (_gate) return _now;
    }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp()
    {
        lock (_gate) return _ticks;
    }

    /// <summary>Timers that are set and not yet due.</summary>
    public int PendingTimers
    {
        get { lock (_gate) return _timers.Count(t => t.Due != null); }
    }

    public void Advance(TimeSpan by)
    {
        List<Timer> due;
        lock (_gate)
        {
            _now += by;
            _ticks += by.Ticks;
            // An unset timer has a null Due, which compares false and is skipped.
            due = _timers.Where(t => t.Due <= _ticks).ToList();
            // Cleared before the callbacks run, so a callback can set its timer again without
            // losing the new due time.
            foreach (var t in due) t.Due = null;
        }
        // Runs outside the lock, in creation order, with the clock already at its end: after
        // Advance of 5 s, timers due at 1 s and 2 s both read 5 s.
        foreach (var t in due) t.Callback(t.State);
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        if (period != Timeout.InfiniteTimeSpan) throw new NotSupportedException("one-shot timers only");
        var t = new Timer(this, callback, state);
        t.Change(dueTime, period);
        lock (_gate) _timers.Add(t);
        return t;
    }

    private sealed class Timer(ManualTime owner, TimerCallback callback, object? state) : ITimer
    {
        public TimerCallback Callback { get; } = callback;
        public object? State { get; } = state;
        public long? Due { get; set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            // A due time of zero fires on the next Advance, not at once.
            lock (owner._gate) Due = dueTime == Timeout.InfiniteTimeSpan ? null : owner._ticks + dueTime.Ticks;
            return true;
        }

        public void Dispose()
        {
            lock (owner._gate) owner._timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
