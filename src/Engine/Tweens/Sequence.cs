namespace TulvoQuendrel.Engine.Tweens;

/// <summary>
/// Tweens and callbacks laid out on one time line. <see cref="Append"/> places at the current end,
/// <see cref="Join"/> at the start of the last placed element, <see cref="Insert"/> at a given time. The
/// sequence owns its tweens (they stop running on their own) and plays them in time order: when a frame jumps
/// over several starts, ends and callbacks, they happen in the order of their times. A tween placed later on the
/// same property reads its start value when the sequence reaches it. Sequences default to linear time; loops
/// restart or yoyo the whole line. Build it before it starts playing (in the frame it was made).
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public Tween? tween;
        public Action? callback;
        public double start;
        public double end;
    }

    private readonly List<Item> _items = new();
    private double _lastStart;
    private double _local = -1; // -1: before the first application
    private bool _locked;

    internal Sequence() { }

    protected override Ease DefaultEaseFor() => Ease.Linear;

    private bool CheckOpen()
    {
        if (!_locked) return true;
        Debug.LogError("[Tween] A sequence cannot change once it has started");
        return false;
    }

    private bool Adopt(Tween t)
    {
        if (t == null || t.IsKilled || t.owner != null || t.HasStarted || ReferenceEquals(t, this))
        {
            Debug.LogError("[Tween] Only fresh tweens can go into a sequence");
            return false;
        }
        if (t.loops < 0)
        {
            Debug.LogWarning("[Tween] An endless tween inside a sequence plays once");
            t.loops = 1;
        }
        t.owner = this;
        return true;
    }

    private void Place(Tween t, double start)
    {
        double end = start + t.FullDuration;
        _items.Add(new Item { tween = t, start = start, end = end });
        _lastStart = start;
        if (end > duration) duration = end;
    }

    public Sequence Append(Tween t)
    {
        if (CheckOpen() && Adopt(t)) Place(t, duration);
        return this;
    }

    public Sequence Join(Tween t)
    {
        if (CheckOpen() && Adopt(t)) Place(t, _lastStart);
        return this;
    }

    public Sequence Insert(float atTime, Tween t)
    {
        if (CheckOpen() && Adopt(t)) Place(t, Math.Max(0f, atTime));
        return this;
    }

    public Sequence Prepend(Tween t)
    {
        if (!CheckOpen() || !Adopt(t)) return this;
        double d = t.FullDuration;
        Shift(d);
        _items.Insert(0, new Item { tween = t, start = 0, end = d });
        _lastStart = 0;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!CheckOpen()) return this;
        _lastStart = duration;
        duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (CheckOpen()) Shift(Math.Max(0f, seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (!CheckOpen()) return this;
        _items.Add(new Item { callback = callback, start = duration, end = duration });
        _lastStart = duration;
        return this;
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        if (!CheckOpen()) return this;
        double t = Math.Max(0f, atTime);
        _items.Add(new Item { callback = callback, start = t, end = t });
        if (t > duration) duration = t;
        return this;
    }

    public Sequence JoinCallback(Action callback)
    {
        if (!CheckOpen()) return this;
        _items.Add(new Item { callback = callback, start = _lastStart, end = _lastStart });
        return this;
    }

    private void Shift(double d)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            it.start += d;
            it.end += d;
            _items[i] = it;
        }
        duration += d;
        _lastStart += d;
    }

    protected override void Startup()
    {
        _locked = true;
        // Time order, stable for equal starts, so later-placed tweens on a property win and callbacks keep their
        // order (an insertion sort: lines are short, and it needs no scratch).
        for (int i = 1; i < _items.Count; i++)
        {
            var it = _items[i];
            int j = i - 1;
            while (j >= 0 && _items[j].start > it.start)
            {
                _items[j + 1] = _items[j];
                j--;
            }
            _items[j + 1] = it;
        }
    }

    // The moments where something starts or ends are found by walking the items rather than kept in a table:
    // lines are short, and starting a sequence then allocates nothing.

    /// <summary>The earliest start or end later than <paramref name="after"/>; +infinity when none is.</summary>
    private double NextEvent(double after)
    {
        double best = double.PositiveInfinity;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (it.start > after && it.start < best) best = it.start;
            if (it.end > after && it.end < best) best = it.end;
        }
        return best;
    }

    /// <summary>The latest start or end earlier than <paramref name="before"/>; -infinity when none is.</summary>
    private double PreviousEvent(double before)
    {
        double best = double.NegativeInfinity;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (it.start < before && it.start > best) best = it.start;
            if (it.end < before && it.end > best) best = it.end;
        }
        return best;
    }

    protected override void Apply(int loop, float pos)
    {
        float e = Eased(loop, pos);
        Advance(e * duration);
    }

    protected override void OnLoopRestart(int newLoop)
    {
        if (loopType == LoopType.Yoyo) return; // continuous: the next loop runs back from here
        RewindChildren();
        _local = -1;
    }

    protected override void RewindToStart()
    {
        if (_local < 0) return;
        RewindChildren();
        _local = -1;
    }

    private void RewindChildren()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var t = _items[i].tween;
            if (t == null || t.IsKilled || !t.Started) continue;
            t.ResetForSequenceRewind();
            t.GotoTime(0);
        }
    }

    /// <summary>Moves the line from the current local time to <paramref name="to"/>, stopping at every event between.</summary>
    private void Advance(double to)
    {
        double from = _local;
        if (to >= from)
        {
            for (double ev = NextEvent(from); FrameTime.Reached(to, ev); ev = NextEvent(ev))
            {
                // A moment reached within the allowance is reached: the line stands on it, not a hair before.
                if (to < ev) to = ev;
                // Running elements reach the moment first; then what starts at it goes in the order it was placed,
                // so a callback placed before a tween sets the value that tween starts from.
                MoveChildren(ev, true, skipStartingAt: true);
                if (IsKilled) return;
                StartAt(ev);
                if (IsKilled) return;
            }
            MoveChildren(to, true);
        }
        else
        {
            for (double ev = PreviousEvent(from); ev >= to; ev = PreviousEvent(ev))
            {
                MoveChildren(ev, false);
                if (IsKilled) return;
            }
            MoveChildren(to, false);
        }
        if (!IsKilled) _local = to;
    }

    private void MoveChildren(double at, bool forward, bool skipStartingAt = false)
    {
        _local = at;
        int n = _items.Count;
        for (int k = 0; k < n; k++)
        {
            int i = forward ? k : n - 1 - k;
            var it = _items[i];
            var t = it.tween;
            if (t == null || t.IsKilled) continue;
            if (skipStartingAt && it.start == at) continue;
            if (at < it.start)
            {
                // Not reached yet; going back before its start puts its start values back.
                if (!forward && t.Started && t.TimeNow > 0) { t.ResetForSequenceRewind(); t.GotoTime(0); }
                continue;
            }
            double local = Math.Min(at - it.start, it.end - it.start);
            if (t.Started && Math.Abs(t.TimeNow - local) < 1e-9 && (local > 0 || !forward)) continue;
            t.GotoTime(local);
            if (IsKilled) return;
        }
    }

    private void StartAt(double at)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (it.start != at) continue;
            if (it.tween is { IsKilled: false } t)
            {
                if (!(t.Started && Math.Abs(t.TimeNow) < 1e-9)) t.GotoTime(0);
            }
            else if (it.callback != null)
            {
                try { it.callback(); }
                catch (Exception e) { CaughtExceptions.LogAndReport("[Tween] Sequence callback failed: " + e, e); }
            }
            if (IsKilled) return;
        }
    }

    protected override void OnMadeFresh()
    {
        _local = -1;
        foreach (var it in _items) it.tween?.MakeFresh();
    }

    protected override void OnKilled()
    {
        foreach (var it in _items) it.tween?.KillSilently();
    }
}
