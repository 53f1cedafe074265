using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// A creature's sounds (footsteps, voices, hurt and death) and its fight tracking, with the audio sources they play on:
/// one-shots and single voices on the main source, looping voices on the loop source.
/// </summary>
public partial class CreatureSfxMgr : Conditionable
{
    public CreatureSfxMgr(Creature? master)
    {
        Master = master;
    }

    public Creature? Master { get; private set; }

    /// <summary>One-shots and single voices.</summary>
    public AudioSource? MainAudioSource { get; protected set; }

    /// <summary>Looping voices and covering sounds.</summary>
    public AudioSource? LoopSource { get; protected set; }

    /// <summary>The manager of the creature, with its sources made on first use.</summary>
    public static CreatureSfxMgr? Of(Creature? creature)
    {
        if (!EngineObject.IsAlive(creature))
        {
            return null;
        }

        CreatureSfxMgr sfx = creature!.SfxMgr;
        sfx.EnsureSources();
        return sfx;
    }

    public virtual void InitSound() => EnsureSources();

    public virtual void OnUpdate()
    {
    }

    public virtual void OnAnimatorEvent(AnimatorEvent evt)
    {
    }

    public virtual void OnStateChanged(int prevState, int state)
    {
    }

    public virtual void PlayDieSound()
    {
    }

    public virtual void OnPreDestroy()
    {
    }

    public virtual void Release() => Master = null;

    protected void EnsureSources()
    {
        if (MainAudioSource.Exists() || Master == null || !Master.Object.Exists())
        {
            return;
        }

        MainAudioSource = Master.Object.AddComponent<AudioSource>();
        MainAudioSource.PlayOnAwake = false;
        LoopSource = Master.Object.AddComponent<AudioSource>();
        LoopSource.PlayOnAwake = false;
    }
}
