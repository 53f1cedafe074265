namespace Salvo.Engine;

/// <summary>
/// A world-wide service stepped with the frame (physics, input, UI events, tweens, animators, audio).
/// Systems run in ascending <see cref="Order"/> within each phase.
/// </summary>
public abstract class WorldSystem
{
    public virtual int Order => 0;

    public World World { get; internal set; } = null!;

    /// <summary>Before the frame's fixed steps and updates: input and pointer events.</summary>
    public virtual void BeforeFrame()
    {
    }

    /// <summary>After the components' fixed step: the physics step.</summary>
    public virtual void FixedStep(float dt)
    {
    }

    /// <summary>After the components' frame calls and routines, before the late frame.</summary>
    public virtual void AfterFrame()
    {
    }

    /// <summary>After the late frame, before drawing.</summary>
    public virtual void AfterLateFrame()
    {
    }

    /// <summary>At the end of the frame, after drawing.</summary>
    public virtual void EndOfFrame()
    {
    }

    /// <summary>A scene's objects are about to be torn down by a single-mode load.</summary>
    public virtual void SceneUnloading(Scene scene)
    {
    }

    public virtual void SceneLoaded(Scene scene)
    {
    }
}
