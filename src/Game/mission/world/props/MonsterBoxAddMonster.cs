using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions.World;

/// <summary>
/// A trap box: its first hit breaks it, and unless the row's chance spares the hero it lets a monster out. It leaves
/// no drops: its object goes the moment it dies.
/// </summary>
public class MonsterBoxAddMonster : EasyMonster
{
    public const string TrapTip = "不小心激活了陷阱";

    private static readonly Param DefaultParams = new();

    private bool _bHit;

    public bool WasHit => _bHit;

    protected Param BoxParams => Params as Param ?? DefaultParams;

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        _bHit = false;
    }

    public override bool GetImmuneBulletHit() => false;

    public override bool CanBeOverLap() => false;

    public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        if (_bHit)
        {
            return 0f;
        }

        _bHit = true;
        Param p = BoxParams;
        float r = GameRandom.value;
        AttrMgr.SetHpZero();
        if (!MonsterSceneBox.RollSucceeds(r, p.reward_prob))
        {
            MonsterFactory.CreateMonster(p.monsterId, (MonsterIntensity)p.type, position, this, null, false, false);
            PropTips.Show(TrapTip);
        }

        HitMgr.SelfDie(0);
        return 0f;
    }

    public override void OnEnterDie(Creature? killer) => SceneObject.Destroy(Object);

    public new class Param : Monster.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int monsterId;
        public float reward_prob = 1f;
        public int type = 1;
#pragma warning restore CA1051
    }
}
