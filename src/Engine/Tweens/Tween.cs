using System.Numerics;

namespace Salvo.Engine;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Every other loop runs backwards.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the last ended.</summary>
    Incremental,
}

internal enum TweenKind
{
    None,
    Float,
    Vector2,
    Vector3,
    Color,
    ULong,
    Position,
    LocalPosition,
    AnchoredPosition,
    Scale,
    Rotation,
    LocalRotation,
    GraphicColor,
    GraphicAlpha,
    GroupAlpha,
    FillAmount,
    Path,
    Sequence,
}

/// <summary>
/// A value moving from where it is to where it should be over time. Tweens are pooled by their
/// <see cref="TweenSystem"/>: once one is killed or has completed, its object goes back to the pool and
/// the reference must be dropped (<see cref="IsActive"/> turns false at that point). Start values are read
/// when the tween starts (after its delay), so tweens queued one after another chain naturally.
/// </summary>
public class Tween
{
    internal TweenSystem? Owner;
    internal TweenKind Kind;
    internal Sequence? Parent;
    internal bool Alive;

    internal Func<float>? GetFloat;
    internal Action<float>? SetFloat;
    internal Func<Vector2>? GetVector2;
    internal Action<Vector2>? SetVector2;
    internal Func<Vector3>? GetVector3;
    internal Action<Vector3>? SetVector3;
    internal Func<Color>? GetColor;
    internal Action<Color>? SetColor;
    internal Func<ulong>? GetULong;
    internal Action<ulong>? SetULong;

    internal Vector4 EndValue;
    internal ulong EndULong;
    internal Vector3[]? PathPoints;

    // The arrays a path tween holds while it lives, given back to the shared spares when it goes to the pool: the next
    // path of as many points (a monster's charge, again and again) fills them rather than making its own.
    private const int MostPathArraysKept = 64;

    /// <summary>Makes the stores of path arrays that path tweens give back, so the first path tween to end grows none.</summary>
    internal static void PrepareSpares()
    {
        SpareArrays<Vector3>.Prepare(MostPathArraysKept);
        SpareArrays<float>.Prepare(MostPathArraysKept);
    }

    private Vector3[]? _given;
    private Vector3[]? _built;
    private float[]? _lengths;
    internal float[]? PathLengths;
    internal bool PathLocal;

    private Vector4 _from;
    private Vector4 _to;
    private ulong _fromU;
    private ulong _toU;
    private Quaternion _fromQ;
    private Quaternion _toQ;
    private bool _eulerLerp;

    private float _delayLeft;
    private float _elapsed;
    private bool _started;
    private bool _playing;
    private bool _completed;
    private int _completedLoops;

    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;
    private Action? _onKill;
    private Action? _onStepComplete;

    internal Tween()
    {
    }

    public object? Target { get; private set; }

    public float Duration { get; internal set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>How many times it runs; -1 runs for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public bool IsRelative { get; private set; }

    /// <summary>The duration given was a speed in units (degrees, for rotations) a second.</summary>
    public bool IsSpeedBased { get; private set; }

    /// <summary>Runs on real time, untouched by the time scale.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>Killed when it completes (the default); otherwise it stays, complete, until killed.</summary>
    public bool AutoKill { get; private set; } = true;

    public bool IsActive => Alive;

    /// <summary>
    /// Alive and still moving <paramref name="target"/>: a handle kept past its tween's end may stand for a tween made
    /// again from the pool for someone else, which a kill through it would end.
    /// </summary>
    public bool RunsOn(object? target) => Alive && target != null && ReferenceEquals(Target, target);

    public bool IsPlaying => Alive && _playing && !_completed;

    public bool IsComplete => _completed;

    public bool HasStarted => _started;

    /// <summary>Seconds run since the delay ended, loops included.</summary>
    public float Elapsed => _elapsed;

    public int CompletedLoops => _completedLoops;

    /// <summary>Delay plus every loop; infinity for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + (Duration * Math.Max(1, Loops));

    // ------------------------------------------------------------ settings (fluent)

    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        if (!_started)
        {
            _delayLeft = Delay;
        }

        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        IsRelative = relative;
        return this;
    }

    public Tween SetSpeedBased(bool speedBased = true)
    {
        IsSpeedBased = speedBased;
        return this;
    }

    public Tween SetUnscaled(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    public Tween SetAutoKill(bool autoKill)
    {
        AutoKill = autoKill;
        return this;
    }

    /// <summary>Rotations run through the Euler angles given, so turns of more than half a turn are kept.</summary>
    public Tween SetBeyondHalfTurn(bool beyond = true)
    {
        _eulerLerp = beyond;
        return this;
    }

    public Tween OnStart(Action? callback)
    {
        _onStart = callback;
        return this;
    }

    public Tween OnUpdate(Action? callback)
    {
        _onUpdate = callback;
        return this;
    }

    public Tween OnComplete(Action? callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Called once when the tween dies, killed or completed.</summary>
    public Tween OnKill(Action? callback)
    {
        _onKill = callback;
        return this;
    }

    /// <summary>Called at the end of every loop.</summary>
    public Tween OnStepComplete(Action? callback)
    {
        _onStepComplete = callback;
        return this;
    }

    // ------------------------------------------------------------ control

    public void Pause() => _playing = false;

    public void Play() => _playing = true;

    /// <summary>Kills the tween. With <paramref name="complete"/> it first jumps to its end (complete callback included).</summary>
    public void Kill(bool complete = false)
    {
        if (!Alive)
        {
            return;
        }

        if (Parent != null)
        {
            EngineLog.Warning("a tween inside a sequence is killed with its sequence, not alone");
            return;
        }

        if (complete && !_completed)
        {
            JumpToEnd();
        }

        Die();
    }

    /// <summary>Jumps to the end. An endless tween ends where its current loop would.</summary>
    public void Complete()
    {
        if (!Alive || Parent != null || _completed)
        {
            return;
        }

        JumpToEnd();
        if (Alive && AutoKill)
        {
            Die();
        }
    }

    /// <summary>Back to the start values and paused, delay included.</summary>
    public void Rewind()
    {
        if (!Alive || Parent != null)
        {
            return;
        }

        RewindState();
        _playing = false;
    }

    public void Restart()
    {
        if (!Alive || Parent != null)
        {
            return;
        }

        RewindState();
        _playing = true;
    }

    /// <summary>Moves to a time (after the delay) at once.</summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (!Alive || Parent != null)
        {
            return;
        }

        _delayLeft = 0f;
        if (seconds < _elapsed)
        {
            ResetProgress();
        }

        GotoElapsed(MathF.Max(0f, seconds));
        _playing = andPlay;
        if (_completed && AutoKill && Alive)
        {
            Die();
        }
    }

    // ------------------------------------------------------------ running

    internal void Tick(float scaled, float unscaled)
    {
        if (!Alive || !_playing || _completed)
        {
            return;
        }

        if (TargetGone())
        {
            Die();
            return;
        }

        float dt = IsUnscaled ? unscaled : scaled;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }

            dt = -_delayLeft;
            _delayLeft = 0f;
        }

        GotoElapsed(_elapsed + dt);
        if (_completed && AutoKill && Alive)
        {
            Die();
        }
    }

    /// <summary>Applies the state at an elapsed time (delay excluded), firing the callbacks passed on the way.</summary>
    internal void GotoElapsed(float elapsed)
    {
        if (!_started)
        {
            Startup();
            if (!Alive)
            {
                return;
            }
        }

        float d = Duration;
        bool endless = Loops < 0;
        int loops = endless ? int.MaxValue : Loops;
        bool complete = false;
        int loop;
        float p;
        if (d <= 0f)
        {
            loop = endless ? 0 : loops - 1;
            p = 1f;
            complete = !endless;
        }
        else if (!endless && elapsed >= d * loops)
        {
            loop = loops - 1;
            p = 1f;
            complete = true;
        }
        else
        {
            loop = (int)(elapsed / d);
            p = (elapsed - (loop * d)) / d;
        }

        _elapsed = elapsed;
        bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        float eased = Eases.Evaluate(Ease, backwards ? 1f - p : p);
        if (!SafeApply(eased, LoopType == LoopType.Incremental ? loop : 0))
        {
            return;
        }

        Invoke(_onUpdate, "update");
        int done = complete ? loops : loop;
        while (_completedLoops < done && Alive)
        {
            _completedLoops++;
            Invoke(_onStepComplete, "loop end");
        }

        if (complete && !_completed && Alive)
        {
            _completed = true;
            Invoke(_onComplete, "complete");
        }
    }

    internal void ResetProgress()
    {
        _completed = false;
        _completedLoops = 0;
        _elapsed = 0f;
    }

    internal void RewindState()
    {
        if (_started)
        {
            ResetProgress();
            SafeApply(0f, 0);
            OnRewound();
        }

        _delayLeft = Delay;
    }

    private protected virtual void OnRewound()
    {
    }

    private void JumpToEnd()
    {
        _delayLeft = 0f;
        if (Loops < 0)
        {
            float d = MathF.Max(Duration, 1e-6f);
            Loops = (int)(_elapsed / d) + 1;
        }

        GotoElapsed(Duration * Math.Max(1, Loops));
    }

    internal void Die()
    {
        if (!Alive)
        {
            return;
        }

        Alive = false;
        OnDying();
        Invoke(_onKill, "kill");
        Owner?.Bury(this);
    }

    private protected virtual void OnDying()
    {
    }

    internal static void Invoke(Action? callback, string what)
    {
        if (callback == null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "tween " + what + " callback");
        }
    }

    private bool TargetGone()
        => Target switch
        {
            EngineObject o => o.IsDestroyed,
            Transform t => t.Owner.IsDestroyed,
            _ => false,
        };

    // ------------------------------------------------------------ values

    private void Startup()
    {
        _started = true;
        try
        {
            ReadStart();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "starting a tween");
            Die();
            return;
        }

        if (IsSpeedBased)
        {
            float distance = Distance();
            Duration = Duration > 0f ? distance / Duration : 0f;
        }

        Invoke(_onStart, "start");
    }

    private protected virtual void ReadStart()
    {
        Vector4 from = Kind switch
        {
            TweenKind.Float => new Vector4(GetFloat!(), 0, 0, 0),
            TweenKind.Vector2 => new Vector4(GetVector2!(), 0, 0),
            TweenKind.Vector3 => new Vector4(GetVector3!(), 0),
            TweenKind.Color => GetColor!().ToVector4(),
            TweenKind.Path when PathLocal => new Vector4(((Transform)Target!).LocalPosition, 0),
            TweenKind.Position or TweenKind.Path => new Vector4(((Transform)Target!).Position, 0),
            TweenKind.LocalPosition => new Vector4(((Transform)Target!).LocalPosition, 0),
            TweenKind.AnchoredPosition => new Vector4(((RectTransform)Target!).AnchoredPosition, 0, 0),
            TweenKind.Scale => new Vector4(((Transform)Target!).LocalScale, 0),
            TweenKind.Rotation => new Vector4(((Transform)Target!).EulerAngles, 0),
            TweenKind.LocalRotation => new Vector4(((Transform)Target!).LocalEulerAngles, 0),
            TweenKind.GraphicColor => ((Graphic)Target!).Color.ToVector4(),
            TweenKind.GraphicAlpha => new Vector4(((Graphic)Target!).Color.A, 0, 0, 0),
            TweenKind.GroupAlpha => new Vector4(((CanvasGroup)Target!).Alpha, 0, 0, 0),
            TweenKind.FillAmount => new Vector4(((Image)Target!).FillAmount, 0, 0, 0),
            _ => Vector4.Zero,
        };
        _from = from;
        _to = IsRelative ? from + EndValue : EndValue;
        if (Kind == TweenKind.ULong)
        {
            _fromU = GetULong!();
            _toU = IsRelative ? _fromU + EndULong : EndULong;
        }

        if (Kind is TweenKind.Rotation or TweenKind.LocalRotation)
        {
            var t = (Transform)Target!;
            _fromQ = Kind == TweenKind.Rotation ? t.Rotation : t.LocalRotation;
            _toQ = MathEx.FromEulerDegrees(new Vector3(_to.X, _to.Y, _to.Z));

            // A relative turn means the angles given, whole turns included.
            _eulerLerp |= IsRelative;
        }

        if (Kind == TweenKind.Path)
        {
            BuildPath(new Vector3(from.X, from.Y, from.Z));
        }
    }

    private float Distance()
    {
        switch (Kind)
        {
            case TweenKind.ULong:
                return _toU > _fromU ? _toU - _fromU : _fromU - _toU;
            case TweenKind.Path:
                return PathLengths is { Length: > 0 } l ? l[^1] : 0f;
            case TweenKind.Rotation or TweenKind.LocalRotation when !_eulerLerp:
            {
                float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(_fromQ, _toQ)));
                return 2f * MathF.Acos(dot) * MathEx.Rad2Deg;
            }

            default:
                return Vector4.Distance(_from, _to);
        }
    }

    private protected virtual bool SafeApply(float e, int loopOffset)
    {
        try
        {
            Apply(e, loopOffset);
            return true;
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "applying a tween");
            Die();
            return false;
        }
    }

    private void Apply(float e, int loopOffset)
    {
        Vector4 change = _to - _from;
        Vector4 v = _from + (change * (loopOffset + e));
        var v3 = new Vector3(v.X, v.Y, v.Z);
        switch (Kind)
        {
            case TweenKind.Float:
                SetFloat!(v.X);
                break;
            case TweenKind.Vector2:
                SetVector2!(new Vector2(v.X, v.Y));
                break;
            case TweenKind.Vector3:
                SetVector3!(v3);
                break;
            case TweenKind.Color:
                SetColor!(new Color(v.X, v.Y, v.Z, v.W));
                break;
            case TweenKind.ULong:
                SetULong!(LerpULong(e + loopOffset));
                break;
            case TweenKind.Position:
                ((Transform)Target!).Position = v3;
                break;
            case TweenKind.LocalPosition:
                ((Transform)Target!).LocalPosition = v3;
                break;
            case TweenKind.AnchoredPosition:
                ((RectTransform)Target!).AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenKind.Scale:
                ((Transform)Target!).LocalScale = v3;
                break;
            case TweenKind.Rotation:
                ((Transform)Target!).Rotation = Turn(e, v3);
                break;
            case TweenKind.LocalRotation:
                ((Transform)Target!).LocalRotation = Turn(e, v3);
                break;
            case TweenKind.GraphicColor:
                ((Graphic)Target!).Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TweenKind.GraphicAlpha:
            {
                var g = (Graphic)Target!;
                g.Color = g.Color.WithAlpha(v.X);
                break;
            }

            case TweenKind.GroupAlpha:
                ((CanvasGroup)Target!).Alpha = v.X;
                break;
            case TweenKind.FillAmount:
                ((Image)Target!).FillAmount = v.X;
                break;
            case TweenKind.Path:
            {
                Vector3 p = PathPoint(e);
                if (PathLocal)
                {
                    ((Transform)Target!).LocalPosition = p;
                }
                else
                {
                    ((Transform)Target!).Position = p;
                }

                break;
            }
        }
    }

    private Quaternion Turn(float e, Vector3 euler)
        => _eulerLerp ? MathEx.FromEulerDegrees(euler) : Quaternion.Slerp(_fromQ, _toQ, e);

    private ulong LerpULong(float e)
    {
        if (e <= 0f)
        {
            return _fromU;
        }

        if (e == 1f)
        {
            return _toU;
        }

        double v = _fromU + Math.Round(((double)_toU - _fromU) * e);
        return v <= 0 ? 0UL : v >= ulong.MaxValue ? ulong.MaxValue : (ulong)v;
    }

    private void BuildPath(Vector3 start)
    {
        Vector3[] given = PathPoints ?? Array.Empty<Vector3>();
        Vector3[] pts = SpareArrays<Vector3>.Take(given.Length + 1) ?? new Vector3[given.Length + 1];
        pts[0] = start;
        Array.Copy(given, 0, pts, 1, given.Length);
        if (IsRelative)
        {
            for (int i = 1; i < pts.Length; i++)
            {
                pts[i] += start;
            }
        }

        float[] lengths = SpareArrays<float>.Take(pts.Length) ?? new float[pts.Length];
        lengths[0] = 0f;
        for (int i = 1; i < pts.Length; i++)
        {
            lengths[i] = lengths[i - 1] + Vector3.Distance(pts[i - 1], pts[i]);
        }

        // A restart builds from the points of the last build: those go back only now, once read.
        SpareArrays<Vector3>.Give(_built, MostPathArraysKept);
        SpareArrays<float>.Give(_lengths, MostPathArraysKept);
        (_built, _lengths) = (pts, lengths);
        PathPoints = pts;
        PathLengths = lengths;
    }

    /// <summary>The points a path tween is given, copied into a spare array of as many when one is kept.</summary>
    internal void GivePath(Vector3[] points)
    {
        SpareArrays<Vector3>.Give(_given, MostPathArraysKept);
        Vector3[] given = SpareArrays<Vector3>.Take(points.Length) ?? new Vector3[points.Length];
        Array.Copy(points, given, points.Length);
        _given = given;
        PathPoints = given;
    }

    /// <summary>The point at a fraction of the path's length, so the target moves at an even speed.</summary>
    private Vector3 PathPoint(float e)
    {
        Vector3[] pts = PathPoints!;
        float[] len = PathLengths!;
        if (pts.Length == 1 || len[^1] <= 0f)
        {
            return pts[^1];
        }

        float at = Math.Clamp(e, 0f, 1f) * len[^1];
        for (int i = 1; i < pts.Length; i++)
        {
            if (at <= len[i] || i == pts.Length - 1)
            {
                float seg = len[i] - len[i - 1];
                float f = seg <= 0f ? 1f : (at - len[i - 1]) / seg;
                return Vector3.Lerp(pts[i - 1], pts[i], f);
            }
        }

        return pts[^1];
    }

    // ------------------------------------------------------------ pooling

    internal virtual void Reset()
    {
        Owner = null;
        Kind = TweenKind.None;
        Parent = null;
        Alive = false;
        GetFloat = null;
        SetFloat = null;
        GetVector2 = null;
        SetVector2 = null;
        GetVector3 = null;
        SetVector3 = null;
        GetColor = null;
        SetColor = null;
        GetULong = null;
        SetULong = null;
        EndValue = default;
        EndULong = 0;
        PathPoints = null;
        PathLengths = null;
        SpareArrays<Vector3>.Give(_given, MostPathArraysKept);
        SpareArrays<Vector3>.Give(_built, MostPathArraysKept);
        SpareArrays<float>.Give(_lengths, MostPathArraysKept);
        (_given, _built, _lengths) = (null, null, null);
        PathLocal = false;
        Target = null;
        Duration = 0f;
        Delay = 0f;
        Ease = Ease.OutQuad;
        Loops = 1;
        LoopType = LoopType.Restart;
        IsRelative = false;
        IsSpeedBased = false;
        IsUnscaled = false;
        AutoKill = true;
        _eulerLerp = false;
        _delayLeft = 0f;
        _elapsed = 0f;
        _started = false;
        _playing = true;
        _completed = false;
        _completedLoops = 0;
        _onStart = null;
        _onUpdate = null;
        _onComplete = null;
        _onKill = null;
        _onStepComplete = null;
    }

    internal void Begin(TweenSystem owner, TweenKind kind, object? target, float duration)
    {
        Owner = owner;
        Kind = kind;
        Target = target;
        Duration = MathF.Max(0f, duration);
        Alive = true;
        _playing = true;
    }
}
