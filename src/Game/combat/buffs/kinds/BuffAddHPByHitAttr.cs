/*
 * Heals the host by a share of its full HP after a bullet hits it, and can show an effect on it.
 * The share is set at the start from the row or a dynamic value. The hit hook heals first, then
 * asks the factory for the effect, whose callback binds it to the host and arranges its end.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Every bullet that hits the host heals it by a share of its full HP.</summary>
public class BuffAddHPByHitAttr : BuffAttr
{
#pragma warning disable CA1051 // the kind's per-run state
    public float cureFac;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        cureFac = param?.cureFactor ?? 0f;
        SetExtraParam();
    }

    public override void SetExtraParam()
    {
        if (ReadDynamicParam(EBuffAttrParam.changeFactor, out float f))
        {
            cureFac = f;
        }
    }

    public override bool AfterBulletHitMe(Bullet? bullet, Creature? attacker, BaseBullet.BulletHitInfo? hitInfo)
    {
        Creature? host = GetParasitifer();
        if (!EngineObject.IsAlive(host))
        {
            return false;
        }

        // A share of 0 or less heals nothing, but the effect below is still made. With cureFac
        // 0.05 and a full HP of 200, a hit heals 10.
        if (cureFac > 0f)
        {
            host!.AttrMgr.CureHp(host.AttrMgr.GetFullHp() * cureFac, GetAttacker(), true);
        }

        string? path = param?.cureHpEffect;
        if (!string.IsNullOrEmpty(path))
        {
            float duration = param!.effectDuration;
            EffectFactory.CreateEffect(path, made => Attach(made, host!, duration));
        }

        return false;
    }

    private static void Attach(Effect? made, Creature host, float duration)
    {
        if (!EngineObject.IsAlive(made))
        {
            return;
        }

        // The host can be gone by the time the effect is made, so the effect is destroyed here
        // instead of bound.
        if (!EngineObject.IsAlive(host))
        {
            EffectFactory.DestroyEffect(made, 0f, true);
            return;
        }

        made!.Bind(host, CommonSlot.bodyCenter, true);
        // Only a positive duration gives a timed end; 0 or less leaves it to DestroyOnNotalive.
        if (duration <= 0f)
        {
            made.DestroyOnNotalive(true, null);
        }
        else
        {
            EffectFactory.DestroyEffect(made, duration, true);
        }

        EffectRestart.PlayHere(made);
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float cureFactor;
        public string? cureHpEffect;
        public float effectDuration;
#pragma warning restore CA1051
    }
}
