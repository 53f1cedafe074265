namespace Salvo.Engine;

/// <summary>
/// Implemented by components on an animator's object that want its events and state changes. Calls come
/// during the animator step, after the components' frame calls.
/// </summary>
public interface IAnimatorListener
{
    void OnAnimatorEvent(AnimatorEvent animatorEvent);

    /// <summary>A layer moved to another state (at the start of a transition, or on a play). The first state of a layer comes from 0.</summary>
    void OnAnimatorStateChanged(int layer, int previousStateHash, int newStateHash);
}

/// <summary>A snapshot of one layer's state.</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(int fullPathHash, int shortNameHash, float normalizedTime, float length, bool loop, float speed)
    {
        FullPathHash = fullPathHash;
        ShortNameHash = shortNameHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    public int FullPathHash { get; }

    public int ShortNameHash { get; }

    /// <summary>Whole part: completed passes; fraction: progress of this pass. A one-shot state keeps growing past 1.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public float Speed { get; }

    /// <summary>Whether the name, full ("base.idle") or short ("idle"), is this state's.</summary>
    public bool IsName(string name)
    {
        int h = Animator.StringToHash(name);
        return h == FullPathHash || h == ShortNameHash;
    }
}

/// <summary>Steps every enabled animator after the components' frame calls and the agents.</summary>
public sealed class AnimatorSystem : WorldSystem
{
    private readonly List<Animator> _animators = new();

    public static AnimatorSystem Of(World world) => world.GetOrAddSystem<AnimatorSystem>();

    public override int Order => 200;

    internal void Add(Animator a)
    {
        if (!_animators.Contains(a))
        {
            _animators.Add(a);
        }
    }

    internal void Remove(Animator a) => _animators.Remove(a);

    public override void AfterFrame()
    {
        float dt = World.Clock.Delta;
        float unscaled = World.Clock.UnscaledDelta;
        for (int i = 0; i < _animators.Count; i++)
        {
            Animator a = _animators[i];
            try
            {
                a.Step(a.UnscaledTime ? unscaled : dt);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, "animator on " + a.Object?.Name);
            }
        }
    }
}
