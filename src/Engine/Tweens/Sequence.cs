namespace Salvo.Engine;

/// <summary>
/// Tweens and callbacks on one timeline. A tween put in a sequence is driven by it: it starts when the
/// timeline reaches it and dies with the sequence. The timeline is fixed once the sequence starts.
/// A sequence runs linearly unless given an ease.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private float _lastStart;
    private float _position;
    private int _loop;

    internal Sequence()
    {
        SetEase(Ease.Linear);
    }

    public int Count => _entries.Count;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(tween, Duration);

    /// <summary>Adds a tween starting with the last one added (appended, joined, inserted or prepended).</summary>
    public Sequence Join(Tween tween) => Place(tween, _lastStart);

    /// <summary>Adds a tween at a time of the timeline; a tween joined next starts with it.</summary>
    public Sequence Insert(float time, Tween tween) => Place(tween, MathF.Max(0f, time));

    /// <summary>Adds a tween at the start, pushing everything else later.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanAdd(tween))
        {
            return this;
        }

        Shift(Length(tween));
        return Place(tween, 0f);
    }

    public Sequence AppendInterval(float seconds)
    {
        if (CanChange())
        {
            Duration += MathF.Max(0f, seconds);
        }

        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (CanChange())
        {
            Shift(MathF.Max(0f, seconds));
        }

        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        if (CanChange())
        {
            time = MathF.Max(0f, time);
            _entries.Add(new Entry { Callback = callback, Start = time });
            Duration = MathF.Max(Duration, time);
        }

        return this;
    }

    private Sequence Place(Tween tween, float start)
    {
        if (!CanAdd(tween))
        {
            return this;
        }

        tween.Parent = this;
        _entries.Add(new Entry { Tween = tween, Start = start });
        _lastStart = start;

        Duration = MathF.Max(Duration, start + Length(tween));
        return this;
    }

    private bool CanAdd(Tween tween)
    {
        if (!CanChange())
        {
            return false;
        }

        if (tween == this || !tween.IsActive || tween.Parent != null || tween.HasStarted)
        {
            EngineLog.Warning("a sequence takes only fresh tweens of its own; this one is started, nested or dead");
            return false;
        }

        if (tween.Loops < 0)
        {
            EngineLog.Warning("an endless tween in a sequence runs once");
            tween.SetLoops(1, tween.LoopType);
        }

        // The timeline needs every length up front, so a speed is taken as seconds.
        if (tween.IsSpeedBased)
        {
            EngineLog.Warning("a speed-based tween in a sequence runs on its duration");
            tween.SetSpeedBased(false);
        }

        return true;
    }

    private bool CanChange()
    {
        if (HasStarted || !IsActive)
        {
            EngineLog.Warning("a sequence cannot change once it has started");
            return false;
        }

        return true;
    }

    private void Shift(float by)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            e.Start += by;
            _entries[i] = e;
        }

        _lastStart += by;
        Duration += by;
    }

    private static float Length(Tween t) => t.Delay + (t.Duration * Math.Max(1, t.Loops));

    // ------------------------------------------------------------ running

    private protected override void ReadStart()
    {
        _position = 0f;
        _loop = 0;
    }

    private protected override bool SafeApply(float e, int loopOffset)
    {
        float target = e * Duration;
        int loop = Duration > 0f ? (int)(Elapsed / Duration) : 0;
        if (Loops > 0)
        {
            loop = Math.Min(loop, Loops - 1);
        }

        // Every loop passed since the last step is played out, so no callback is skipped: a restarting
        // sequence finishes the pass and puts every child back in reverse; a yoyo one runs to the turn.
        while (_loop < loop && IsActive)
        {
            if (LoopType == LoopType.Yoyo)
            {
                MoveTo((_loop & 1) == 0 ? Duration : 0f);
            }
            else
            {
                MoveTo(Duration);
                RewindChildren();
            }

            _loop++;
        }

        _loop = loop;
        MoveTo(target);
        return IsActive;
    }

    private void MoveTo(float target)
    {
        float from = _position;
        if (target >= from)
        {
            for (int i = 0; i < _entries.Count && IsActive; i++)
            {
                Drive(_entries[i], from, target);
            }
        }
        else
        {
            for (int i = _entries.Count - 1; i >= 0 && IsActive; i--)
            {
                Drive(_entries[i], from, target);
            }
        }

        _position = target;
    }

    private void Drive(Entry entry, float from, float to)
    {
        if (entry.Callback != null)
        {
            // A callback fires when the timeline reaches it, either way; one at the very start fires as
            // a pass leaves it, unless a yoyo pass just came back to it (and fired it then).
            bool crossed = to >= from
                ? (entry.Start > from || (from == 0f && entry.Start == 0f && to > 0f && !(LoopType == LoopType.Yoyo && _loop > 0))) && entry.Start <= to
                : entry.Start < from && entry.Start >= to;
            if (crossed)
            {
                Invoke(entry.Callback, "sequence");
            }

            return;
        }

        Tween t = entry.Tween!;
        float local = to - entry.Start - t.Delay;
        float length = t.Duration * Math.Max(1, t.Loops);
        if (local < 0f)
        {
            if (t.HasStarted && (from - entry.Start - t.Delay) > 0f)
            {
                Rewind(t);
            }

            return;
        }

        if (to >= from)
        {
            if (!t.IsComplete)
            {
                t.GotoElapsed(MathF.Min(local, length));
            }

            return;
        }

        if (local >= length && t.IsComplete)
        {
            return;
        }

        t.ResetProgress();
        t.GotoElapsed(MathF.Min(local, length));
    }

    private static void Rewind(Tween t)
    {
        t.ResetProgress();
        t.GotoElapsed(0f);
        t.ResetProgress();
    }

    private void RewindChildren()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            Tween? t = _entries[i].Tween;
            if (t != null && t.HasStarted)
            {
                Rewind(t);
            }
        }

        _position = 0f;
    }

    private protected override void OnRewound()
    {
        RewindChildren();
        _loop = 0;
    }

    private protected override void OnDying()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            Tween? t = _entries[i].Tween;
            if (t != null)
            {
                t.Parent = null;
                t.Die();
            }
        }
    }

    internal override void Reset()
    {
        base.Reset();
        _entries.Clear();
        _lastStart = 0f;
        _position = 0f;
        _loop = 0;
        SetEase(Ease.Linear);
    }

    private struct Entry
    {
        public Tween? Tween;
        public Action? Callback;
        public float Start;
    }
}
