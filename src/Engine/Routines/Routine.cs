using System.Collections;

namespace Salvo.Engine;

/// <summary>
/// A step routine: an iterator advanced once a frame. It may yield null (next frame), a
/// <see cref="RoutineWait"/>, another <see cref="Routine"/>, a nested iterator (run in place) or an
/// <see cref="AsyncOperation"/>. It ends with its host component.
/// </summary>
public sealed class Routine
{
    // How many finished routines or operations one step goes past before it waits a frame anyway.
    private const int MaxEndedInARow = 64;

    private readonly Stack<IEnumerator> _stack = new();
    private object? _waiting;

    internal Routine(Component host, IEnumerator steps)
    {
        Host = host;
        _stack.Push(steps);
    }

    public Component Host { get; private set; }

    /// <summary>Started without a handle given out: once done, the runner takes it back for a later such start.</summary>
    internal bool Kept { get; private set; }

    /// <summary>Makes a finished kept routine (or a new one) ready to run <paramref name="steps"/> on <paramref name="host"/>.</summary>
    internal void Rearm(Component host, IEnumerator steps)
    {
        Host = host;
        Kept = true;
        IsDone = false;
        LastStepFrame = -1;
        _waiting = null;
        _stack.Clear();
        _stack.Push(steps);
    }

    /// <summary>Lets go of what a finished kept routine ran, so a spare holds on to nothing.</summary>
    internal void Release()
    {
        _stack.Clear();
        _waiting = null;
    }

    public bool IsDone { get; private set; }

    internal int LastStepFrame { get; set; } = -1;

    internal bool WaitsForEndOfFrame => _waiting is WaitEndOfFrame;

    /// <summary>True when the routine waits on another routine or an operation that has ended meanwhile.</summary>
    internal bool WaitsOnEnded => _waiting is Routine { IsDone: true } or AsyncOperation { IsDone: true } or WaitForOperation { Operation.IsDone: true };

    public void Stop() => IsDone = true;

    /// <summary>True when the current wait lets the routine go on.</summary>
    internal bool CanResume(World world)
    {
        switch (_waiting)
        {
            case null:
                return true;
            case RoutineWait w:
                return w.Ready(world, this);
            case Routine other:
                return other.IsDone;
            case AsyncOperation op:
                return op.IsDone;
            default:
                return true;
        }
    }

    /// <summary>Runs until the next wait or the end.</summary>
    internal void Step(World world)
    {
        LastStepFrame = world.Clock.Frame;
        _waiting = null;

        // A routine or an operation that has ended already is no wait: the routine goes on at once, as through a nested
        // iterator. Bounded, so that a loop yielding the same finished handle still gives the frame back.
        int ended = 0;
        while (!IsDone)
        {
            if (_stack.Count == 0)
            {
                IsDone = true;
                return;
            }

            IEnumerator top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, "routine on " + Host.Object?.Name);
                IsDone = true;
                return;
            }

            if (!moved)
            {
                _stack.Pop();
                continue;
            }

            object? yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case RoutineWait wait:
                    wait.Begin(world);
                    _waiting = wait;
                    return;
                case Routine other when other != this:
                    if (other.IsDone && ++ended <= MaxEndedInARow)
                    {
                        continue;
                    }

                    _waiting = other;
                    return;
                case AsyncOperation op:
                    if (op.IsDone && ++ended <= MaxEndedInARow)
                    {
                        continue;
                    }

                    _waiting = op;
                    return;
                default:
                    _waiting = null;
                    return;
            }
        }
    }
}
