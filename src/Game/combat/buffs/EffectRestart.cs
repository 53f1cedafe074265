using Salvo.Engine;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// An effect handed out by the factory has already emitted its first burst where it was made, and its particles live
/// in world space: once it is placed, its emitters are cleared and it plays again from where it now is.
/// </summary>
internal static class EffectRestart
{
    public static void PlayHere(Effect effect)
    {
        for (int i = 0; i < effect.particleSystemList.Count; i++)
        {
            ParticleEmitter emitter = effect.particleSystemList[i];
            if (EngineObject.IsAlive(emitter))
            {
                emitter.Stop(true);
            }
        }

        effect.Play();
    }
}
