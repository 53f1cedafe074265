using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The hero's frag grenade in the story mission, through the real start-up, the Lua server and the shipped content.</summary>
[Collection("GameState")]
public sealed class GrenadePlayTests
{
    private static string Warnings(RealBoot boot) => string.Join(" | ", boot.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));

    private static Character EnterStory(RealBoot boot)
    {
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no hero in the city: " + Warnings(boot));
        boot.Frames(100);
        MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
        Assert.True(boot.FramesUntil(() => Mission.activeMission?.missionDeploy?.id == 10101 && GamePlayer.activeCharacter.Exists() && Mission.activeMission.initFinish), "no hero in the mission: " + Warnings(boot));
        return GamePlayer.activeCharacter!;
    }

    [Fact]
    public void The_G_key_readies_aims_and_throws_the_frag_grenade_which_lands_blinks_and_blasts()
    {
        using var boot = new RealBoot();
        Character hero = EnterStory(boot);
        Assert.Equal(0, boot.Log.Count(LogLevel.Error, "初始化手雷错误，baseGrenades"));
        GrenadesMgr grenades = hero.grenadesMgr;
        Assert.Equal((3, 3), (grenades.GetCurCount(), grenades.GetMaxCount()));
        BaseGrenadesSkill skill = Assert.IsType<BaseGrenadesSkill>(grenades.skill);
        Assert.Equal(5, skill.throwInstLst.Count);
        Assert.IsType<ParabolaThrow>(skill.throwInstLst[0]);
        Assert.IsType<NormalBoomAction>(skill.actionInst);

        InputSystem input = boot.World.GetOrAddSystem<InputSystem>();
        boot.Frames(10);
        input.SetKey(Key.G, true);
        boot.Frames(20);
        Assert.True(grenades.inFire);
        GrenadesEntity held = Assert.Single(skill.bombList);
        Assert.True(held.inHand);
        input.SetKey(Key.G, false);
        boot.Frames(2);
        Assert.Equal(2, grenades.GetCurCount());
        Assert.False(held.inHand);

        Assert.True(boot.FramesUntil(() => held.ThrowOverReported, 10), "the grenade never landed: " + Warnings(boot));
        Assert.NotNull(held.DamageEffect);
        Assert.True(boot.FramesUntil(() => skill.bombList.Count == 0, 10), "the grenade never blasted: " + Warnings(boot));
        boot.Frames(30);
        Assert.False(grenades.inFire);
    }

    [Fact]
    public void A_grenade_thrown_at_a_monster_hurts_it()
    {
        using var boot = new RealBoot();
        Character hero = EnterStory(boot);
        Monster? monster = null;
        Vector3 toward = new(1f, 0f, 0f);
        MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, hero.position + (toward * 4f), m => monster = m, 0, 0, 0);
        Assert.True(boot.FramesUntil(() => monster != null, 10), "no drifter was made: " + Warnings(boot));
        boot.Frames(5);
        float hp = monster!.AttrMgr.GetCurHp();
        hero.LogicTurnToTargetImmediate(toward);
        var kills = new List<object?>();
        GameEventCenter.AddListener("GrenadesBombKillMonster", a => kills.Add(a));

        hero.grenadesMgr.PrevThrow();
        boot.Frames(10);
        hero.grenadesMgr.Cast(toward, 0.48f);
        BaseGrenadesSkill skill = (BaseGrenadesSkill)hero.grenadesMgr.skill!;
        Assert.True(boot.FramesUntil(() => skill.bombList.Count == 0, 10), "the grenade never blasted: " + Warnings(boot));
        Assert.True(!EngineObject.IsAlive(monster) || monster!.AttrMgr.GetCurHp() < hp, "the blast missed the monster");
        Assert.True(skill.actionInst!.LastDamageSum > 0f);
        if (monster!.AttrMgr.GetCurHp() <= 0f)
        {
            Assert.Single(kills);
        }
    }
}
