using System.Collections;

namespace Salvo.Engine;

/// <summary>All step routines of a world, resumed once a frame after the frame calls.</summary>
public sealed class RoutineRunner
{
    // Passes a frame gives, after each of its resumes and loading passes, to routines whose awaited routine or operation ended.
    private const int FollowUpPasses = 8;

    private readonly World _world;
    private readonly List<Routine> _routines = new();

    // Finished routines of handle-less starts, for the next such start.
    private readonly Stack<Routine> _spares = new();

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

    /// <summary>
    /// Starts a routine whose handle nobody keeps (a view's show, started again and again): it runs on a routine record
    /// taken back from an earlier such start, so it makes none. False, with the warning of <see cref="Start"/>, when the
    /// host is gone or inactive.
    /// </summary>
    internal bool Run(Component host, IEnumerator steps)
    {
        if (host.IsDestroyed || !host.Object.ActiveInHierarchy)
        {
            EngineLog.Warning("routine not started: " + host.GetType().Name + " on " + host.Object?.Name + " is inactive");
            return false;
        }

        Routine r = _spares.Count > 0 ? _spares.Pop() : new Routine(host, steps);
        r.Rearm(host, steps);
        _routines.Add(r);
        r.Step(_world);
        if (r.IsDone && _routines.Count > 0 && _routines[^1] == r)
        {
            // Over in its first step: back at once.
            _routines.RemoveAt(_routines.Count - 1);
            Recycle(r);
        }

        return true;
    }

    private void Recycle(Routine r)
    {
        r.Release();
        _spares.Push(r);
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

    /// <summary>
    /// A routine that waits on another routine or on an operation goes on in the pass in which that one ended, not a frame
    /// later, even when it stepped earlier in the frame: a chain of loads (a template, the view made of it, the view's
    /// show) then takes the frames its own waits ask for and no frame per link. After the end-of-frame pass this also
    /// takes up the loads that ended in the frame's own loading pass.
    /// </summary>
    internal void ResumeWaitersOfEnded()
    {
        for (int pass = 0; pass < FollowUpPasses; pass++)
        {
            bool stepped = false;
            for (int i = 0; i < _routines.Count; i++)
            {
                Routine r = _routines[i];
                if (r.IsDone || r.Host.IsDestroyed || !r.WaitsOnEnded)
                {
                    continue;
                }

                r.Step(_world);
                stepped = true;
            }

            // What the frame calls and these steps asked to load goes on now when its asset is at hand.
            bool loaded = _world.GetSystem<AssetLoading>()?.RunAskedMeanwhile() == true;
            if (!stepped && !loaded)
            {
                return;
            }
        }
    }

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

        ResumeWaitersOfEnded();

        // The finished leave, in order; the kept ones among them are taken back.
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            Routine r = _routines[i];
            if (r.IsDone || r.Host.IsDestroyed)
            {
                if (r.Kept)
                {
                    Recycle(r);
                }

                continue;
            }

            _routines[kept++] = r;
        }

        _routines.RemoveRange(kept, _routines.Count - kept);
    }
}
