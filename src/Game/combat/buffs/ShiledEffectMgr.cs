using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// The look of a creature's shield: the shell shown while it holds and the effects of its break. The effects play
/// on the creature's body centre; the shell itself is only kept by name until the shield's shell is built.
/// </summary>
public class ShiledEffectMgr
{
    /// <summary>The scale handed over by the shield.</summary>
    public float shieldEffectScale { get; set; } = 1f;

    /// <summary>Whether the shell is shown.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The shell's model path for the creature.</summary>
    public string? Model { get; private set; }

    /// <summary>The last effect played.</summary>
    public string? LastEffect { get; private set; }

    /// <summary>Loads the shell for the creature and a shield of that maximum.</summary>
    public virtual void LoadModel(Creature? creature, string? model, float maxValue) => Model = model;

    /// <summary>Shows the shell as the shield's value and state now are.</summary>
    public virtual void Refresh(CreatureShieldMgr shield)
    {
    }

    /// <summary>Plays a one-shot effect on the creature's body centre; it destroys itself when its particles end.</summary>
    public virtual void PlayEffect(Creature? creature, string? effect)
    {
        LastEffect = effect;
        if (string.IsNullOrEmpty(effect) || creature == null)
        {
            return;
        }

        EffectFactory.CreateEffect(effect, made =>
        {
            if (!EngineObject.IsAlive(made))
            {
                return;
            }

            if (!EngineObject.IsAlive(creature) || !creature.Object.Exists())
            {
                EffectFactory.DestroyEffect(made, 0f, true);
                return;
            }

            made!.Bind(creature, CommonSlot.bodyCenter, true);
            made.DestroyOnNotalive(true, null);
            EffectRestart.PlayHere(made);
        });
    }

    public virtual void Destroy()
    {
        Model = null;
        Enabled = false;
    }
}
