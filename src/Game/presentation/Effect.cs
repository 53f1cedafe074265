using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Presentation;

/// <summary>A played effect: its particle systems, its pool name and what runs when it goes.</summary>
public class Effect : CommonObject
{
#pragma warning disable CA1051 // the effect factory and the callers set these directly
    public bool destroyOnNotalive;
    public Action<Effect>? onDestroy;
    public string cacheName = string.Empty;
#pragma warning restore CA1051

    public virtual void Play()
    {
        foreach (ParticleEmitter emitter in Object.GetComponentsInChildren<ParticleEmitter>(true))
        {
            emitter.Play();
        }
    }

    public virtual void Stop()
    {
        foreach (ParticleEmitter emitter in Object.GetComponentsInChildren<ParticleEmitter>(true))
        {
            emitter.Stop();
        }
    }

    /// <summary>With <paramref name="enable"/>, the effect goes back to the factory once no particle system is alive.</summary>
    public void DestroyOnNotalive(bool enable, Action<Effect>? callback)
    {
        destroyOnNotalive = enable;
        onDestroy = callback;
    }
}
