using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Monsters.Skills;

/// <summary>Effects a monster skill lays on a creature for a while.</summary>
public static class MonsterSkillEffects
{
    /// <summary>
    /// Plays the effect bound to <paramref name="on"/> at <paramref name="slot"/>; it goes back to the factory after
    /// <paramref name="seconds"/>, or with a negative time once it has played out. A creature gone by the time the
    /// effect loads gets none.
    /// </summary>
    public static void PlayOn(string? path, Creature? on, CommonSlot slot, float seconds)
    {
        if (string.IsNullOrEmpty(path) || on == null)
        {
            return;
        }

        EffectFactory.CreateEffect(path, made =>
        {
            if (made == null || !EngineObject.IsAlive(made))
            {
                return;
            }

            if (!EngineObject.IsAlive(on))
            {
                EffectFactory.DestroyEffect(made, 0f, true);
                return;
            }

            made.Bind(on, slot, true);
            made.Object.SetActive(true);
            made.Play();
            if (seconds < 0f)
            {
                made.DestroyOnNotalive(true, null);
            }
            else
            {
                EffectFactory.DestroyEffect(made, seconds, true);
            }
        });
    }
}
