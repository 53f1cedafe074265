using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;

namespace Salvo.Game.Monsters;

/// <summary>
/// Not a pickup but a trigger of real drops: when created it turns the drops listed for its spawn trigger into orbs
/// beside the hero, and two seconds later switches the hero to the third gun slot and removes itself.
/// </summary>
public class MosterRealDropGun : EasyMonster
{
    /// <summary>Seconds between the orbs and the gun switch.</summary>
    public const float SwitchDelay = 2f;

    /// <summary>The gun slot the hero is switched to.</summary>
    public const int SwitchSlot = 2;

    public override bool GetImmuneBulletHit() => true;

    public override bool CanBeOverLap() => false;

    public override void AfterCreateMonster()
    {
        base.AfterCreateMonster();
        Param p = Params as Param ?? new Param();
        DropOutManager.GetDropItem(this, (dropId, confId, rarity, gunType) =>
        {
            Character? hero = GamePlayer.activeCharacter;
            Vector3 at = (hero.Exists() ? hero!.position : position) + new Vector3(p.xOffset, 0f, -p.zOffset);
            MonsterSoulManager.GetInstance().CreateSoulBall(at, confId, Vector3.Zero, dropId, rarity, null, gunType, 0f, 0, 0);
        });

        // Once, whatever was paid: a trigger whose spawn lists no drop still goes, rather than standing for ever.
        DelaySwitchGun();
    }

    public void DelaySwitchGun() => TimerUtility.CreateTimerTask(SwitchDelay, () =>
    {
        if (GamePlayer.activeCharacter is { } hero && hero.Exists())
        {
            hero.gunMgr.SwitchGunEx(SwitchSlot);
        }

        if (EngineObject.IsAlive(this))
        {
            HitMgr.SelfDie(0);
        }
    }, string.Empty);

    public new class Param : Monster.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public float xOffset = 1f;
        public float zOffset = -1f;
#pragma warning restore CA1051
    }
}
