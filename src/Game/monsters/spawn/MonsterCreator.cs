using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;

namespace Salvo.Game.Monsters;

/// <summary>
/// A prop that produces one monster of its row where it stands, waits for that monster's death and, at least its
/// interval after the previous production, produces the next. It cannot be hurt and bullets pass through it.
/// </summary>
public class MonsterCreator : EasyMonster
{
    private readonly Action<Monster?> _onCreated;
    private float _lastCreateTime;
    private Monster? _mLastMonster;

    public MonsterCreator() => _onCreated = m => _mLastMonster = m;

    /// <summary>The monster produced last.</summary>
    public Monster? LastMonster => _mLastMonster;

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        _lastCreateTime = 0f;
        _mLastMonster = null;
    }

    public override bool GetImmuneBulletHit() => true;

    public override bool CanBeOverLap() => false;

    public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType) => 0f;

    // Replaces even the prop step: a creator has no buffs, sounds or relay of its own.
    public override void OnUpdate()
    {
        if (!Mission.loadFinish || inDie)
        {
            return;
        }

        if (_mLastMonster != null && EngineObject.IsAlive(_mLastMonster) && !_mLastMonster.inDie && !_mLastMonster.InCache)
        {
            return;
        }

        Param? p = Params as Param;
        float now = Time.Now;
        if (p == null || now - _lastCreateTime < p.Interval)
        {
            return;
        }

        MonsterFactory.CreateMonster(p.MonsterId, MonsterIntensity.Normal, position, this, _onCreated, false, false);
        _lastCreateTime = now;
    }

    public new class Param : Monster.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int MonsterId;
        public float Interval;
#pragma warning restore CA1051
    }
}
