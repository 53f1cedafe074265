using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>The first story mission's chief splits in two through the real start-up, the Lua server and the shipped content.</summary>
[Collection("GameState")]
public sealed class StoryChiefSplitPlayTests
{
    [Fact]
    public void The_story_chiefs_double_made_mid_cast_is_shot_and_killed_and_the_mission_ends_when_both_fall()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Assert.True(boot.PlayOpening(), "the opening never ended: " + boot.Warnings());
        Character hero = GamePlayer.activeCharacter!;
        float full = hero.AttrMgr.GetFullHp();

        // The two waves go down as they come; the chief comes after them.
        Place(hero, Region.FindRegion(2)!.center);
        Assert.True(boot.GameTimeUntil(() =>
        {
            hero.AttrMgr.SetHp(full);
            KillAll(hero, 2001);
            return Live(2901) is { Count: > 0 } c && !c[0].InBorn && !GamePause.creaturePause;
        }, 120f), "no chief: " + boot.Warnings());
        Monster chief = Live(2901)[0];
        MonsterXSummonSelfSkill split = Assert.IsType<MonsterXSummonSelfSkill>(chief.SkillMgr.GetSkillById(11906));

        // Its table reaches the split only when its earlier slots cool down together: it is asked for here, in the
        // middle of whatever the chief is casting.
        Assert.True(boot.GameTimeUntil(() =>
        {
            hero.AttrMgr.SetHp(full);
            Place(hero, chief.position + (Flat(chief.Transform.Forward) * 8f));
            if (!split.Splitting && !chief.SelfPause)
            {
                chief.MultiMgr.SendMonsterSkillCast(split.deploy!.Id, split.GetSkillData());
            }

            return split.Splitting;
        }, 30f), "the split was never cast: " + boot.Warnings());
        Assert.True(boot.GameTimeUntil(() =>
        {
            hero.AttrMgr.SetHp(full);
            return !split.Splitting;
        }, 10f), "the split never ended: " + States());
        Assert.Single(split.SummonList);
        Monster twin = Monster.entitySet.First(m => m.UniqueId == split.SummonList[0]);
        Assert.Equal(2903, twin.deploy!.id);

        // Its armour is its row's share of the health it was given, not of the health it was made with.
        Assert.Equal(twin.creatureDeploy!.shieldPercent * twin.AttrMgr.GetFullHp(), twin.ShieldMgr.GetMaxValue(), 1);

        // Both stand free as the slide ends, the double out of its birth; shots reach it and take its health, as they
        // take the chief's.
        Assert.False(chief.SelfPause || twin.SelfPause, States());
        Assert.False(twin.InBorn, "the double is still being born, and bullets pass through it: " + States());
        boot.Frames(60);
        foreach (Monster m in new[] { twin, chief })
        {
            float before = m.AttrMgr.GetCurHp() + m.ShieldMgr.curValue;
            float lost = m.Hit(hero, 1, 1, hero.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(10f, 0f, 0f), hero), eDamageType.bullet);
            Assert.True(lost > 0f && m.AttrMgr.GetCurHp() + m.ShieldMgr.curValue < before, m.Object.Name + " took no hurt: " + States());
        }

        // The hero's own shots, aimed and fired as a player does, bring down the double and the chief, and the mission is won.
        bool twinDied = false;
        EventListener died = o => twinDied |= ReferenceEquals(o, twin);
        GameEventCenter.AddListener(GameEventNames.OnMonsterDie, died);
        try
        {
            Salvo.Game.Tests.Playthrough.PlaythroughTests.Play(boot, Salvo.Game.Tests.Playthrough.MissionPlay.FightUntil("the double and the chief to fall", () =>
            {
                hero.AttrMgr.SetHp(full);
                return Mission.activeMission is { missionFinished: true };
            }, 200f));
        }
        finally
        {
            GameEventCenter.RemoveListener(GameEventNames.OnMonsterDie, died);
        }

        Assert.True(twinDied, "the mission ended with the double standing: " + States());
    }

    private static string States()
    {
        var text = new System.Text.StringBuilder();
        foreach (Monster m in Monster.entitySet)
        {
            if (m.Exists() && !m.InCache)
            {
                text.Append(m.Object.Name).Append(" hp ").Append(m.AttrMgr.GetCurHp()).Append('/').Append(m.AttrMgr.GetFullHp())
                    .Append(" armour ").Append(m.ShieldMgr.curValue).Append('/').Append(m.ShieldMgr.GetMaxValue())
                    .Append(" born ").Append(m.InBorn).Append(" paused ").Append(m.SelfPause).Append(" bulletImmune ").Append(m.immuneBulletHit)
                    .Append(" die ").Append(m.inDie).Append("; ");
            }
        }

        return text.ToString();
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static void Place(Character hero, Vector3 at)
    {
        hero.Transform.Position = at;
        hero.position = at;
    }

    private static List<Monster> Live(int kind) => Monster.entitySet.Where(m => m.deploy?.id == kind && !m.inDie && !m.InCache).ToList();

    // Fells every live, born monster of the kinds with shots that hurt like any other.
    private static void KillAll(Character hero, params int[] kinds)
    {
        foreach (Monster m in Monster.entitySet.ToList())
        {
            if (m.deploy is { } row && kinds.Contains(row.id) && !m.inDie && !m.InCache && !m.InBorn)
            {
                m.Hit(hero, 1, 1, hero.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(1e8f, 0f, 0f), hero), eDamageType.bullet);
            }
        }
    }
}
