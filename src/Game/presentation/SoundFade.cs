using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Presentation;

/// <summary>
/// Fades the audio source on its own object over real seconds, stepped with the physics step (so a paused game
/// holds the fade, which then jumps on by the time that passed), and removes itself at the end.
/// </summary>
public abstract class SoundFade : CommonObject
{
    public float duration;

    public Action<SceneObject>? onFinish;

    public double timeStart;

    /// <summary>The source's volume when the fade was attached.</summary>
    public float volume;

    public AudioSource? audio;

    protected override void OnWake()
    {
        audio = Object.GetComponent<AudioSource>();
        volume = audio?.Volume ?? 0f;
    }

    protected override void OnStart() => timeStart = World.Clock.RealNow;

    protected override void OnFixedStep()
    {
        if (!EngineObject.IsAlive(audio))
        {
            return;
        }

        double elapsed = World.Clock.RealNow - timeStart;
        if (elapsed <= duration && duration > 0f)
        {
            audio!.Volume = Blend((float)(elapsed / duration));
            return;
        }

        Finish(audio!);
        SceneObject owner = Object;
        Action<SceneObject>? finish = onFinish;
        onFinish = null;
        SceneObject.Destroy(this);
        finish?.Invoke(owner);
    }

    protected abstract float Blend(float t);

    protected abstract void Finish(AudioSource source);

    protected static T Attach<T>(SceneObject? target, float duration, Action<SceneObject>? callback)
        where T : SoundFade, new()
    {
        T fade = target!.AddComponent<T>();
        fade.duration = duration;
        fade.onFinish = callback;
        return fade;
    }
}

/// <summary>Rises from silence to the volume the source had when the fade was attached.</summary>
public sealed class SoundFadeIn : SoundFade
{
    public static SoundFadeIn Add(SceneObject target, float duration, Action<SceneObject>? callback) => Attach<SoundFadeIn>(target, duration, callback);

    protected override void OnStart()
    {
        base.OnStart();
        if (EngineObject.IsAlive(audio))
        {
            audio!.Volume = 0f;
        }
    }

    protected override float Blend(float t) => volume * t;

    protected override void Finish(AudioSource source) => source.Volume = volume;
}

/// <summary>Falls from the source's volume to silence, then stops the source.</summary>
public sealed class SoundFadeOut : SoundFade
{
    public static SoundFadeOut Add(SceneObject target, float duration, Action<SceneObject>? callback) => Attach<SoundFadeOut>(target, duration, callback);

    protected override float Blend(float t) => volume * (1f - t);

    protected override void Finish(AudioSource source)
    {
        source.Volume = 0f;
        source.Stop();
    }
}
