namespace Salvo.Engine;

/// <summary>Things a step routine can yield. Yielding null also waits for the next frame.</summary>
public abstract class RoutineWait
{
    /// <summary>True when the routine may go on; checked once a frame after the frame calls.</summary>
    internal abstract bool Ready(World world, Routine routine);

    internal virtual void Begin(World world)
    {
    }
}

public sealed class WaitNextFrame : RoutineWait
{
    public static readonly WaitNextFrame Instance = new();

    internal override bool Ready(World world, Routine routine) => true;
}

/// <summary>Goes on after this frame has been drawn.</summary>
public sealed class WaitEndOfFrame : RoutineWait
{
    public static readonly WaitEndOfFrame Instance = new();

    internal override bool Ready(World world, Routine routine) => false;
}

/// <summary>Scaled seconds: does not advance while the time scale is 0.</summary>
public sealed class WaitSeconds : RoutineWait
{
    private double _until;

    public WaitSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }

    internal override void Begin(World world) => _until = world.Clock.Now + Seconds;

    internal override bool Ready(World world, Routine routine) => world.Clock.Now >= _until;
}

/// <summary>Real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds : RoutineWait
{
    private double _until;

    public WaitRealSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }

    internal override void Begin(World world) => _until = world.Clock.RealNow + Seconds;

    internal override bool Ready(World world, Routine routine) => world.Clock.RealNow >= _until;
}

public sealed class WaitUntil : RoutineWait
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition)
    {
        _condition = condition;
    }

    internal override bool Ready(World world, Routine routine) => _condition();
}

public sealed class WaitWhile : RoutineWait
{
    private readonly Func<bool> _condition;

    public WaitWhile(Func<bool> condition)
    {
        _condition = condition;
    }

    internal override bool Ready(World world, Routine routine) => !_condition();
}

/// <summary>
/// Until an operation has ended or, at the latest, a number of scaled seconds have passed. The routine goes on in the
/// same frame the operation ends in, like one waiting on the operation itself; the time limit is looked at once a frame.
/// </summary>
public sealed class WaitForOperation : RoutineWait
{
    private double _until;

    public WaitForOperation(AsyncOperation operation, float seconds)
    {
        Operation = operation;
        Seconds = seconds;
    }

    public AsyncOperation Operation { get; }

    public float Seconds { get; }

    internal override void Begin(World world) => _until = world.Clock.Now + Seconds;

    internal override bool Ready(World world, Routine routine) => Operation.IsDone || world.Clock.Now >= _until;
}

/// <summary>Shorthands for the waits.</summary>
public static class Wait
{
    public static WaitNextFrame NextFrame => WaitNextFrame.Instance;

    public static WaitEndOfFrame EndOfFrame => WaitEndOfFrame.Instance;

    public static WaitSeconds Seconds(float s) => new(s);

    public static WaitRealSeconds RealSeconds(float s) => new(s);

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitWhile While(Func<bool> condition) => new(condition);
}
