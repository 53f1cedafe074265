using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Runs the tweens of one world after the frame's updates. Tweens come from a pool and go back to it once
/// dead, so creating, running and killing them allocates nothing once the pool is warm. A tween whose
/// target object is destroyed dies quietly (no complete callback).
/// </summary>
public sealed class TweenSystem : WorldSystem
{
    // Room for a busy fight's tweens at once (bars, numbers, marks, charges): the most ever alive grows no list mid-fight.
    private const int Room = 256;

    private readonly List<Tween> _active = new(Room);
    private readonly List<Tween> _graveyard = new(Room);
    private readonly Stack<Tween> _pool = new(Room);
    private readonly Stack<Sequence> _sequencePool = new(Room / 8);
    private bool _stepping;

    public override int Order => 100;

    public static TweenSystem Current => World.Current.GetOrAddSystem<TweenSystem>();

    /// <summary>Live top-level tweens and sequences.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++)
            {
                if (_active[i].Alive && _active[i].Parent == null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public int PooledCount => _pool.Count + _sequencePool.Count;

    public override void AfterFrame() => Step(World.Clock.Delta, World.Clock.UnscaledDelta);

    /// <summary>Advances every running tween; scaled ones by <paramref name="scaled"/>, the others by <paramref name="unscaled"/>.</summary>
    public void Step(float scaled, float unscaled)
    {
        _stepping = true;
        try
        {
            int count = _active.Count;
            for (int i = 0; i < count; i++)
            {
                Tween t = _active[i];
                if (t.Parent == null)
                {
                    t.Tick(scaled, unscaled);
                }
            }
        }
        finally
        {
            _stepping = false;
        }

        Compact();
    }

    // ------------------------------------------------------------ making tweens

    public Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        Tween t = Spawn(TweenKind.Float, null, duration);
        t.GetFloat = getter;
        t.SetFloat = setter;
        t.EndValue = new Vector4(end, 0, 0, 0);
        return t;
    }

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    {
        Tween t = Spawn(TweenKind.Vector2, null, duration);
        t.GetVector2 = getter;
        t.SetVector2 = setter;
        t.EndValue = new Vector4(end, 0, 0);
        return t;
    }

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        Tween t = Spawn(TweenKind.Vector3, null, duration);
        t.GetVector3 = getter;
        t.SetVector3 = setter;
        t.EndValue = new Vector4(end, 0);
        return t;
    }

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        Tween t = Spawn(TweenKind.Color, null, duration);
        t.GetColor = getter;
        t.SetColor = setter;
        t.EndValue = end.ToVector4();
        return t;
    }

    public Tween To(Func<ulong> getter, Action<ulong> setter, ulong end, float duration)
    {
        Tween t = Spawn(TweenKind.ULong, null, duration);
        t.GetULong = getter;
        t.SetULong = setter;
        t.EndULong = end;
        return t;
    }

    public Sequence Sequence()
    {
        Sequence s = _sequencePool.Count > 0 ? _sequencePool.Pop() : new Sequence();
        s.Begin(this, TweenKind.Sequence, null, 0f);
        _active.Add(s);
        return s;
    }

    /// <summary>Calls <paramref name="callback"/> once after a delay.</summary>
    public Tween DelayedCall(float delay, Action callback)
    {
        Tween t = Spawn(TweenKind.None, null, 0f);
        t.SetDelay(delay).OnComplete(callback);
        return t;
    }

    /// <summary>
    /// Makes idle tweens ahead until the pool and the running ones hold <paramref name="count"/>, so a busy moment
    /// takes its tweens from the pool instead of making them.
    /// </summary>
    public void Reserve(int count)
    {
        Tween.PrepareSpares();
        for (int n = _pool.Count + _active.Count; n < count; n++)
        {
            _pool.Push(new Tween());
        }
    }

    internal Tween Spawn(TweenKind kind, object? target, float duration)
    {
        Tween t = _pool.Count > 0 ? _pool.Pop() : new Tween();
        t.Begin(this, kind, target, duration);
        _active.Add(t);
        return t;
    }

    // ------------------------------------------------------------ control by target

    /// <summary>
    /// Kills the tweens whose target is <paramref name="target"/> (for a scene object, also those of its
    /// transform and components); returns how many.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _active[i];
            if (t.Alive && t.Parent == null && Matches(t.Target, target))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    public int KillAll(bool complete = false)
    {
        int n = 0;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _active[i];
            if (t.Alive && t.Parent == null)
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    public int Complete(object target)
    {
        int n = 0;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _active[i];
            if (t.Alive && t.Parent == null && Matches(t.Target, target))
            {
                t.Complete();
                n++;
            }
        }

        return n;
    }

    public bool IsTweening(object target)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            Tween t = _active[i];
            if (t.Alive && t.Parent == null && !t.IsComplete && Matches(t.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Matches(object? tweenTarget, object target)
    {
        if (tweenTarget == null)
        {
            return false;
        }

        if (ReferenceEquals(tweenTarget, target))
        {
            return true;
        }

        if (target is SceneObject so)
        {
            return tweenTarget switch
            {
                Transform tr => tr.Owner == so,
                Component c => c.Object == so,
                _ => false,
            };
        }

        return false;
    }

    // ------------------------------------------------------------ pooling

    internal void Bury(Tween t) => _graveyard.Add(t);

    /// <summary>Drops dead tweens from the running list; only then do their objects go back to the pool.</summary>
    private void Compact()
    {
        if (_stepping)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            Tween t = _active[read];
            if (t.Alive && t.Parent == null)
            {
                _active[write++] = t;
            }
        }

        _active.RemoveRange(write, _active.Count - write);

        for (int i = 0; i < _graveyard.Count; i++)
        {
            Tween t = _graveyard[i];
            if (t.Alive)
            {
                continue;
            }

            t.Reset();
            if (t is Sequence s)
            {
                _sequencePool.Push(s);
            }
            else
            {
                _pool.Push(t);
            }
        }

        _graveyard.Clear();
    }
}
