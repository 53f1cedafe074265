/*
 * The decoy state ends by one of three routes, and each goes through EndStandIn, which tells the
 * hero's MultiCharacter and then removes the buff. OnUpdate covers two of them: the time limit
 * counted from _startTime, and a short delay counted from _castTime, which OnMakeDamage stamps on
 * a bullet or sword hit. The third is the character death event, listened to from OnStart until
 * OnRemove.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// Ends the hero's decoy state: just after its first bullet or sword hit (which gains a bonus), after
/// <c>overTime</c>, or at the hero's death.
/// </summary>
public class BuffStopStandInAttr : BuffAttr
{
    /// <summary>Seconds between the attack and the end of the decoy state.</summary>
    public const float CastDelay = 0.05f;

#pragma warning disable CA1051 // the kind's per-run state
    public float _swordAttackFac;
    public float _gunAttackFac;
    public float _startTime;
    /// <summary>
    /// 0 until a bullet or sword hit lands; each such hit sets it anew.
    /// </summary>
    public float _castTime;
#pragma warning restore CA1051

    private readonly EventListener _onCharacterDie;

    public BuffStopStandInAttr() => _onCharacterDie = OnCharacterDie;

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        _swordAttackFac = param?.swordAttackFac ?? 0f;
        _gunAttackFac = param?.gunAttackFac ?? 0f;
        _startTime = Time.Now;
        _castTime = 0f;
        GameEventCenter.AddListener(GameEventNames.CharacterDie, _onCharacterDie);
    }

    public override bool OnUpdate()
    {
        float now = Time.Now;
        // With an overTime of 5 and a start at 100, the first update past 105 ends the state. A
        // missing or zero overTime ends it as soon as the clock has moved on from the start.
        if ((param?.overTime ?? 0f) < now - _startTime)
        {
            EndStandIn();
        }
        else if (_castTime > 0f && now - _castTime > CastDelay)
        {
            // A hit at 10 ends the state on the first update after 10.05. Hits that land in
            // between still find the buff and earn their bonus.
            EndStandIn();
            _castTime = 0f;
        }

        return false;
    }

    public override void OnRemove(bool bRealRemove)
    {
        GameEventCenter.RemoveListener(GameEventNames.CharacterDie, _onCharacterDie);
        _castTime = 0f;
    }

    public override float OnMakeDamage(Creature? beHitter, float hurtValue, DamageParam? damageParam, eDamageType damageType)
    {
        if (damageType == eDamageType.bullet)
        {
            // Stamped before the factor is looked at, so a shot ends the decoy state even when the
            // row grants it no bonus.
            _castTime = Time.Now;
            if (_gunAttackFac <= 0f)
            {
                return 0f;
            }

            // The trigger's share is added only when the row's own gun factor is above 0. With 0.5
            // from the row, 0.2 from the trigger and a hurt of 100, the bonus is 70.
            float b = GetParasitifer()?.Trigger.OnCalcBreakStandInFactor(eDamageType.bullet) ?? 0f;
            return (b + _gunAttackFac) * hurtValue;
        }

        if (damageType == eDamageType.sword)
        {
            _castTime = Time.Now;
            return _swordAttackFac > 0f ? _swordAttackFac * hurtValue : 0f;
        }

        return 0f;
    }

    public override void BeforeBulletHitEnemy(Bullet? bullet, DamageParam? damageParam, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        if (damageParam != null && bullet?.GetDamageType() == eDamageType.sword)
        {
            damageParam.isStopStandInSword = true;
        }
    }

    private void OnCharacterDie(object? argument)
    {
        // The match is by belongPid, not by object, so the death of another character with the
        // host's belongPid ends the state too.
        if (GetParasitifer() is Character hero && argument is Character dying && dying.belongPid == hero.belongPid)
        {
            EndStandIn();
        }
    }

    // Only a hero has a decoy state to relay; on any other host the buff just ends.
    private void EndStandIn()
    {
        if (GetParasitifer() is Character hero && EngineObject.IsAlive(hero))
        {
            hero.MultiCharacter.SendStopStandIn();
        }

        master?.Remove(false);
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float swordAttackFac;
        public float gunAttackFac;
        public float overTime;
#pragma warning restore CA1051
    }
}
