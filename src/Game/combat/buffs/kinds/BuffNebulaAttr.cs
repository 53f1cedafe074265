/*
 * The start raises the host's shield maximum by a factor and remembers the added amount; removal
 * takes the same factor off again. In between, the update drains the shield while it stands above
 * the maximum less that amount, and damage dealt by a hero host refills it. A shield break stamps
 * a time that holds the refill back until more than cd seconds have passed.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// A larger shield whose added part wears off second by second, refilled by a share of the hero's damage dealt,
/// except for a while after the shield broke.
/// </summary>
public class BuffNebulaAttr : BuffAttr
{
    /// <summary>Seconds between two losses of the added part.</summary>
    public const float AttenuationStep = 1f;

#pragma warning disable CA1051 // kept across runs of the kind object, as the shield's own clock
    public float _shieldBreakTime = -1f;
    public float _lastAttenuation = -1f;
    public float _addMaxValue;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        float add = param?.addShieldMaxFactor ?? 0f;
        if (GetParasitifer() is { } host)
        {
            // Read before AddMaxFactor, so this buff's own factor is not counted in: a maximum of
            // 100 and a factor of 0.5 give 50.
            _addMaxValue = host.ShieldMgr.GetMaxValue() * add;
            host.ShieldMgr.AddMaxFactor(add);
        }
    }

    public override bool OnUpdate()
    {
        Creature? host = GetParasitifer();
        if (host == null || param is not { } p)
        {
            return false;
        }

        CreatureShieldMgr shield = host.ShieldMgr;
        float now = Time.Now;
        // With a maximum of 150 and an added part of 50, the drain works only above 100. The step
        // is a fixed attenuationRate and is not scaled by the time that passed.
        if (shield.curValue > shield.GetMaxValue() - _addMaxValue && now - _lastAttenuation > AttenuationStep)
        {
            shield.AddValue(-p.attenuationRate);
            _lastAttenuation = now;
        }

        return false;
    }

    /// <summary>
    /// Must mirror the factor added in OnStart, including the 0 used when param is missing, or the
    /// maximum would stay shifted after the buff.
    /// </summary>
    public override void OnRemove(bool bRealRemove) => GetParasitifer()?.ShieldMgr.AddMaxFactor(-(param?.addShieldMaxFactor ?? 0f));

    public override float OnMakeDamage(Creature? beHitter, float hurtValue, DamageParam? damageParam, eDamageType damageType)
    {
        // Damage the hero does to itself gives no refill. Otherwise a rate of 0.1 and a hit of 200
        // add 20 to the shield.
        if (GetParasitifer() is Character hero && beHitter != hero && param is { } p && p.cd < Time.Now - _shieldBreakTime)
        {
            hero.ShieldMgr.AddValue(p.rate * hurtValue);
        }

        return 0f;
    }

    public override void OnShieldBreak() => _shieldBreakTime = Time.Now;

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float rate;
        public float addShieldMaxFactor;
        public float attenuationRate;
        public float cd;
#pragma warning restore CA1051
    }
}
