using System.Collections;

namespace Salvo.Engine;

/// <summary>All step routines of a world, resumed once a frame after the frame calls.</summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();

    internal RoutineRunner(World world)
    {
        _world = world;
    }

    public int Count => _routines.Count;

    internal Routine Start(Component host, IEnumerator steps)
    {
        var r = new Routine(host, steps);
        if (host.IsDestroyed || !host.Object.ActiveInHierarchy)
        {
            EngineLog.Warning("routine not started: " + host.GetType().Name + " on " + host.Object?.Name + " is inactive");
            r.Stop();
            return r;
        }

        _routines.Add(r);
        r.Step(_world);
        return r;
    }

    internal void StopAll(Component host)
    {
        foreach (Routine r in _routines)
        {
            if (r.Host == host)
            {
                r.Stop();
            }
        }
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (Routine r in _routines)
        {
            if (r.Host.Object == obj)
            {
                r.Stop();
            }
        }
    }

    internal void ResumeFrame() => Resume(false);

    internal void ResumeEndOfFrame() => Resume(true);

    private void Resume(bool endOfFrame)
    {
        int frame = _world.Clock.Frame;

        // Routines started during this pass have run already; they wait for the next one.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (r.IsDone || r.Host.IsDestroyed)
            {
                continue;
            }

            if (r.WaitsForEndOfFrame != endOfFrame)
            {
                continue;
            }

            if (!endOfFrame && r.LastStepFrame == frame)
            {
                continue;
            }

            if (endOfFrame || r.CanResume(_world))
            {
                r.Step(_world);
            }
        }

        _routines.RemoveAll(static r => r.IsDone || r.Host.IsDestroyed);
    }
}
