/*
 * Gives the hero being played one buff, whichever collider touches the drop. OnContact replaces
 * the base's contact path, so no server request is made here. PickUpSuccess then either adds the
 * buff directly or leaves it to the effect's callbacks, which can run after the drop has died.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Monsters;

/// <summary>
/// A chosen buff for the hero being played, when within reach: at once, or when its pickup effect has finished
/// playing on the hero (after the drop has gone).
/// </summary>
public class MonsterDropBuff : MonsterDropBase
{
    protected override void OnContact(Collider other)
    {
        // The touching collider is not examined; the hero comes from ActiveHeroInReach, so a touch
        // counts only while that hero stands within √2.
        if (!StillLying || !ActiveHeroInReach(out Character? hero) || !CheckCanPickUp(hero!))
        {
            return;
        }

        SetCollidersEnabled(false);
        PickUpSuccess(hero!);
    }

    public override void PickUpSuccess(Character hero)
    {
        Param p = ParamsOf<Param>();
        Protocol.AtkValue atk = GetSourceAtk();
        if (string.IsNullOrEmpty(p.pickUpEffectPath))
        {
            hero.buffMgr.Add(p.buffId, hero, atk);
        }
        else
        {
            // Buff id and attack values are read now, since the callbacks may run once the drop is
            // back in the factory.
            int buffId = p.buffId;
            EffectFactory.CreateEffect(p.pickUpEffectPath, effect =>
            {
                if (effect == null || !EngineObject.IsAlive(hero))
                {
                    return;
                }

                Core.GameObjectUtility.Bind(hero.GetCommonSlot(CommonSlot.bodyCenter), effect.Object, true);
                effect.DestroyOnNotalive(true, null);
                effect.Play(_ =>
                {
                    // The hero can be gone by the time the effect ends, so it is checked again.
                    if (EngineObject.IsAlive(hero))
                    {
                        hero.buffMgr.Add(buffId, hero, atk);
                    }
                });
            });
        }

        base.PickUpSuccess(hero);
        ReportPickUp();
    }

    public override string GetPickUpTips(Character hero) => ParamsOf<Param>().pickUpTips;

    public new class Param : Monster.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int buffId;
        public string pickUpEffectPath = string.Empty;
        public string pickUpTips = string.Empty;
#pragma warning restore CA1051
    }
}
