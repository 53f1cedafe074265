/*
 * Rolls a chance when a bullet hits an enemy and, once the cooldown has passed, creates a doodad
 * on the ground below the creature hit. The doodad is remembered in _onlyDoodad when the factory
 * hands it over, so the next cloud or the buff's removal can destroy it.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;

namespace Salvo.Game.Combat.Buffs;

/// <summary>A bullet hit may leave a cloud on the ground under the creature hit: one cloud at a time, one per cooldown.</summary>
public class BuffCloudKillAttr : BuffAttr
{
#pragma warning disable CA1051 // the kind's per-run state
    public float _lastTime;
    public Doodad? _onlyDoodad;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        _lastTime = 0f;
        _onlyDoodad = null;
    }

    public override void OnRemove(bool bRealRemove) => DestroyCloud();

    public override void AfterBulletHitEnemy(Bullet? bullet, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        Param? p = param;
        // A roll above prob ends the attempt: with prob 0.25, a roll of 0.6 leaves no cloud. A
        // failed roll does not touch the cooldown.
        if (p == null || hitCreature == null || GameRandom.value > p.prob)
        {
            return;
        }

        float now = Time.Now;
        if (now - _lastTime <= p.cdTime)
        {
            return;
        }

        // The old cloud must go before the new one is made, because the field can hold just one.
        DestroyCloud();
        _lastTime = now;
        Vector3 at = GameScene.GetLand(hitCreature.position, false) + new Vector3(0f, 0.1f, 0f);
        MonsterFactory.CreateMonster(p.doodadId, MonsterIntensity.Normal, at, GetParasitifer(), made =>
        {
            if (made is Doodad cloud)
            {
                _onlyDoodad = cloud;
            }
        }, false, false);
    }

    private void DestroyCloud()
    {
        Doodad? cloud = _onlyDoodad;
        _onlyDoodad = null;
        // A cloud that already went back to the cache must not be destroyed a second time.
        if (EngineObject.IsAlive(cloud) && !cloud!.InCache)
        {
            MonsterFactory.DestroyMonster(cloud);
        }
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public int doodadId;
        public float prob;
        public float cdTime = 10f;
#pragma warning restore CA1051
    }
}
