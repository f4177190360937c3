using Busline.Platform.Scenes;

namespace Busline.Platform.Time;

/// <summary>
/// Delayed and repeating calls on scaled game time, and routines that wait between steps.
/// Calls run in due order, ties in scheduling order; a delay of 0 runs on the next frame.
/// A call is dropped only when its component has been destroyed.
/// </summary>
public sealed class Scheduler
{
    private struct Entry
    {
        public double Due;
        public long Seq;
        public long Frame;
        public Component Owner;
        public Action? Call;
        public IEnumerator<float>? Routine;
        public float Repeat;
    }

    private Entry[] _heap = new Entry[64];
    private int _count;
    private long _seq;
    private readonly GameClock _clock;

    internal Scheduler(GameClock clock) => _clock = clock;

    public int PendingCount => _count;

    public void Schedule(Component owner, Action call, float delay, float repeatInterval = -1f) =>
        Push(new Entry { Due = _clock.TimeExact + Delay(delay), Owner = owner, Call = call, Repeat = float.IsNaN(repeatInterval) ? 0f : repeatInterval });

    public void StartRoutine(Component owner, IEnumerator<float> routine) =>
        // The first step runs at once, as a routine started from a hook would.
        Step(new Entry { Owner = owner, Routine = routine });

    private void Step(Entry e)
    {
        if (e.Routine!.MoveNext())
        {
            e.Due = _clock.TimeExact + Delay(e.Routine.Current);
            Push(e);
        }
    }

    // A NaN due time would never compare as due and would hold back every call behind it.
    private static double Delay(float seconds) => float.IsNaN(seconds) || seconds < 0f ? 0.0 : seconds;

    private void Push(Entry e)
    {
        e.Seq = ++_seq;
        e.Frame = _clock.Frame;
        Insert(e);
    }

    private void Insert(Entry e)
    {
        if (_count == _heap.Length) Array.Resize(ref _heap, _count * 2);
        int i = _count++;
        _heap[i] = e;
        while (i > 0)
        {
            int p = (i - 1) / 2;
            if (!Less(_heap[i], _heap[p])) break;
            (_heap[i], _heap[p]) = (_heap[p], _heap[i]);
            i = p;
        }
    }

    private static bool Less(in Entry a, in Entry b) => a.Due < b.Due || (a.Due == b.Due && a.Seq < b.Seq);

    private Entry Pop()
    {
        var top = _heap[0];
        _heap[0] = _heap[--_count];
        _heap[_count] = default;
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < _count && Less(_heap[l], _heap[m])) m = l;
            if (r < _count && Less(_heap[r], _heap[m])) m = r;
            if (m == i) break;
            (_heap[i], _heap[m]) = (_heap[m], _heap[i]);
            i = m;
        }
        return top;
    }

    /// <summary>Runs every call whose due time has come and that was scheduled before this frame.</summary>
    internal void RunDue(Action<Exception, Component> onError)
    {
        double now = _clock.TimeExact + 1e-7;
        long frame = _clock.Frame;
        while (_count > 0 && _heap[0].Due <= now && _heap[0].Frame < frame)
        {
            var e = Pop();
            if (e.Owner.IsDestroyed) continue;
            try
            {
                if (e.Routine != null) Step(e);
                else
                {
                    e.Call!();
                    if (e.Repeat >= 0f && !e.Owner.IsDestroyed)
                    {
                        e.Due += Math.Max(e.Repeat, 1e-4f);
                        Push(e);
                    }
                }
            }
            catch (Exception ex)
            {
                onError(ex, e.Owner);
            }
        }
    }

    /// <summary>Drops every pending call of a destroyed component (keeps the queue small).</summary>
    internal void Purge()
    {
        // Compact in place, then rebuild the heap; entries keep their sequence numbers, so order holds.
        int kept = 0;
        for (int i = 0; i < _count; i++)
            if (!_heap[i].Owner.IsDestroyed) _heap[kept++] = _heap[i];
        Array.Clear(_heap, kept, _count - kept);
        int n = kept;
        _count = 0;
        for (int i = 0; i < n; i++) Insert(_heap[i]);
    }
}
