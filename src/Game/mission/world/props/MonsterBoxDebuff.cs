/*
 * Hit carries the whole life of the box: it latches bHit, draws one roll, zeroes the health, may
 * curse the attacker, then calls SelfDie. Init clears the latch, so it must run before an instance
 * can be broken again. Both paths through Hit return 0, whatever the damage passed in.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions.World;

/// <summary>A trap box: its first hit breaks it, and unless the row's chance spares him the attacker is cursed.</summary>
public class MonsterBoxDebuff : EasyMonster
{
    public const string TrapTip = "不小心激活了陷阱，被附加了负面效果";

    private static readonly Param DefaultParams = new();

    private bool bHit;

    public bool WasHit => bHit;

    protected Param BoxParams => Params as Param ?? DefaultParams;

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        bHit = false;
    }

    public override bool GetImmuneBulletHit() => false;

    public override bool CanBeOverLap() => false;

    public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        if (bHit)
        {
            return 0f;
        }

        bHit = true;
        Param p = BoxParams;
        float r = GameRandom.value;
        AttrMgr.SetHpZero();
        // A successful roll spares: with reward_prob 0.3, a roll of 0.5 fails and curses, while
        // 0.2 does not. The default of 1 spares on every roll in [0, 1].
        if (!MonsterSceneBox.RollSucceeds(r, p.reward_prob) && attacker.Exists() && p.debuffId > 0)
        {
            PropTips.AddBuff(attacker!, p.debuffId, this);
            PropTips.Show(TrapTip);
        }

        HitMgr.SelfDie(0);
        return 0f;
    }

    public new class Param : Monster.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int debuffId;
        public float reward_prob = 1f;
#pragma warning restore CA1051
    }
}
