using Salvo.Engine;

namespace Salvo.Game.Combat.Entity;

/// <summary>A creature's sound manager: the two sources its sounds play on, made with the manager.</summary>
public sealed class CreatureSfxMgr : Component
{
    /// <summary>One-shots and single voices.</summary>
    public AudioSource? MainAudioSource;

    /// <summary>Looping voices and covering sounds.</summary>
    public AudioSource? LoopSource;

    /// <summary>The manager of the creature, made on first use.</summary>
    public static CreatureSfxMgr? Of(Creature? creature)
    {
        if (!EngineObject.IsAlive(creature))
        {
            return null;
        }

        return creature!.Object.GetComponent<CreatureSfxMgr>() ?? creature.Object.AddComponent<CreatureSfxMgr>();
    }

    protected override void OnWake()
    {
        MainAudioSource = Object.AddComponent<AudioSource>();
        MainAudioSource.PlayOnAwake = false;
        LoopSource = Object.AddComponent<AudioSource>();
        LoopSource.PlayOnAwake = false;
    }
}
