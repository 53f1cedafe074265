using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Drops;

/// <summary>The supply emitter (row 5001: rifle ammunition, then a medical pack, 1 s apart, limit 0.5) in the story mission.</summary>
[Collection("GameState")]
public sealed class SoulBallCreatorTests
{
    [Fact]
    public void The_emitter_makes_rifle_ammo_only_below_half_a_medical_pack_otherwise_and_one_orb_at_a_time()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        GunClipMgr reserve = hero.gunMgr.GunClipMgr;
        Assert.True(boot.FramesUntil(() => hero.gunMgr.curGun != null, 10), "the hero never held a gun: " + boot.Warnings());

        Monster? made = null;
        MonsterFactory.CreateMonster(5001, MonsterIntensity.Normal, hero.Transform.Position + new Vector3(5f, 0f, 0f), hero, m => made = m, false, false);
        Assert.True(boot.FramesUntil(() => made != null, 10), "no emitter: " + boot.Warnings());
        var emitter = Assert.IsType<SoulBallCreator>(made);
        Assert.True(emitter.immuneBulletHit);
        Assert.False(emitter.IsEnemy);
        Assert.False(emitter.CanTurn());

        // Rifle ammunition at 70 % and full health: the ammunition is not wanted yet and the pack is of no use.
        CostItemDataBase rifle = reserve.GetClipDatabyClip(GunType.AssaultRifle)!;
        reserve.CostClip(GunType.AssaultRifle, (int)(rifle.max * 0.3f));
        boot.Frames(150);
        Assert.Null(emitter.LastSoulBall);

        // Below half: rifle orbs, never two at once.
        reserve.CostClip(GunType.AssaultRifle, (int)(rifle.max * 0.3f));
        Assert.True(boot.FramesUntil(() => emitter.LastSoulBall != null, 30), "no orb below half: " + boot.Warnings());
        Assert.Equal(EItemID.bulletRifle, emitter.LastSoulBall!.Deploy.ItemId);
        for (int i = 0; i < 120; i++)
        {
            boot.Frames(1);
            Assert.True(MonsterSoulManager.Balls.Count <= 1, "a second orb while the last was live");
        }

        // Rifle ammunition back above half and the hero hurt: the next one is a medical pack.
        rifle.SetCostItemData(rifle.max, rifle.max, true);
        hero.AttrMgr.SetHp(hero.AttrMgr.GetFullHp() * 0.5f);
        // The wait is real time, and the pack comes only after the live orb is gone: a loaded machine needs longer.
        Assert.True(boot.FramesUntil(() => emitter.LastSoulBall?.Deploy.ItemId == EItemID.bloodPack, 30), "no medical pack: " + boot.Warnings());
    }
}
