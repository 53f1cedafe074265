/*
 * Keeps at most one remembered poison cloud, placed on the ground below a bullet hit. The cooldown
 * and the reference to the last cloud are shared between hits: a hit that passes the cooldown
 * removes the old cloud, then asks for a new one.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Skills;

/// <summary>A gun hit leaves a poison cloud on the ground, at most one every so many seconds; a new cloud replaces the last.</summary>
public sealed class CloudKillGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public float _lastTime;
    public Monster? _onlyDoodad;

    public override void AfterBulletHitEnemy(Bullet? bullet, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        Character? hero = master;
        // The wait must be exceeded, not just reached: with cdTime 5 and a last cloud at 20, a hit
        // at 25 is refused and one at 25.1 passes.
        if (deploy is not { } row || hero == null || bullet == null || bullet.GetDamageType() != eDamageType.bullet || !(Now - _lastTime > row.cdTime))
        {
            return;
        }

        // The old cloud may already be gone, cached or inactive, and only one still in play is
        // destroyed.
        if (_onlyDoodad is { } old && Salvo.Engine.EngineObject.IsAlive(old) && !old.InCache && old.Object.ActiveSelf)
        {
            MonsterFactory.DestroyMonster(old);
        }

        _onlyDoodad = null;
        // The cooldown runs from the request, not from the cloud's arrival in the callback.
        _lastTime = Now;
        Vector3 land = GameScene.GetLand(bullet.Transform.Position, false);
        // Attack is read at the time of the hit, so the cloud keeps that value.
        AtkValue atk = GetSourceAtk();
        MonsterFactory.CreateMonster(row.doodad, MonsterIntensity.Normal, new Vector3(land.X, land.Y + 0.1f, land.Z), hero, made =>
        {
            if (made is Salvo.Game.Missions.World.Doodad doodad)
            {
                _onlyDoodad = doodad;
                doodad.SetSourceAtk(atk);
            }
        }, false, false);
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int doodad;
        public float cdTime;
    }
}
