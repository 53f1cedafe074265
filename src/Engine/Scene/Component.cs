using System.Collections;

namespace Salvo.Engine;

/// <summary>
/// Behaviour attached to a scene object. Override the lifecycle calls that matter; the world only
/// calls the per-frame ones on components that override them.
/// Order: wake (inside add-component, or when the object first becomes active), enabled,
/// start (before the component's first frame), frame, late frame, fixed step, disabled, destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    public SceneObject Object { get; internal set; } = null!;

    public Transform Transform => Object.Transform;

    public World World => Object.World;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (Object != null)
            {
                Object.World.RefreshComponent(this);
            }
        }
    }

    public bool IsActiveAndEnabled => IsLive;

    internal bool IsWoken { get; set; }

    internal bool IsStarted { get; set; }

    /// <summary>True between the enabled and disabled calls.</summary>
    internal bool IsLive { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>The part this component plays in a canvas, once worked out (see <see cref="UiRoles"/>), or -1.</summary>
    internal int UiRole { get; set; } = -1;

    /// <summary>
    /// For a layout group or fitter: the layout serial of the last change under it and of the layout pass it last ran in.
    /// It runs again while the change is as new as the pass (both 0 on a new one).
    /// </summary>
    internal int LayoutMarked { get; set; }

    internal int LayoutLaid { get; set; }

    /// <summary>Sets the enabled flag without lifecycle calls, for copies under construction.</summary>
    internal void SetEnabledQuietly(bool enabled) => _enabled = enabled;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => Object.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    /// <summary>Starts a step routine hosted by this component; it runs now until its first wait.</summary>
    public Routine StartRoutine(IEnumerator steps) => Object.World.Routines.Start(this, steps);

    /// <summary>
    /// Starts a routine without a handle to it, for steps started again and again: its record is reused once it is
    /// done. False when this component is gone or inactive.
    /// </summary>
    public bool RunRoutine(IEnumerator steps) => Object.World.Routines.Run(this, steps);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Host == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines() => Object.World.Routines.StopAll(this);

    protected internal virtual void OnWake()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnFixedStep()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    protected internal virtual void OnPause(bool paused)
    {
    }

    protected internal virtual void OnFocus(bool focused)
    {
    }

    protected internal virtual void OnQuit()
    {
    }
}
