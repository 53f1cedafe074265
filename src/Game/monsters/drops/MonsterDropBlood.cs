/*
 * A touch accepted by the base class reaches PickUpSuccess, which heals the hero before the base
 * uses up the drop and shows the tip.
 */
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Monsters;

/// <summary>A health pickup: heals a share of the hero's maximum HP.</summary>
public class MonsterDropBlood : MonsterDropBase
{
    public const string Tip = "生命回复";

    public override void PickUpSuccess(Character hero)
    {
        // CurePercent multiplies as it stands: 0.25 on 400 full HP asks for 100, and a row without
        // it for 0.
        hero.AttrMgr.CureHp(hero.AttrMgr.GetFullHp() * ParamsOf<Param>().CurePercent, hero, true);
        base.PickUpSuccess(hero);
    }

    public override string GetPickUpTips(Character hero) => G.R(Tip);

    public new class Param : Monster.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public float CurePercent;
#pragma warning restore CA1051
    }
}
