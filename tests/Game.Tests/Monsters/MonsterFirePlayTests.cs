using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>Monsters that shoot and throw, through the real start-up, the Lua server and the shipped content.</summary>
[Collection("GameState")]
public sealed class MonsterFirePlayTests
{
    [Fact]
    public void The_story_missions_gunners_shoot_the_hero_and_wait_their_cool_down_between_casts()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        // Casts by gunner and skill row: each skill waits its own cool-down (the gunner has more than one skill).
        var casts = new Dictionary<(ulong Monster, int Skill), List<float>>();
        GameEventCenter.AddListener(MonsterSkill.EventCast, o =>
        {
            var record = (List<object>)o!;
            if ((int)record[0] == 2002 && record[1] is MonsterSkill { master: { } m, deploy: { } row })
            {
                if (!casts.TryGetValue((m.UniqueId, row.Id), out List<float>? times))
                {
                    casts[(m.UniqueId, row.Id)] = times = new List<float>();
                }

                times.Add(Time.Now);
            }
        });

        // The first wave falls at once; two gunners are set down in the second wave's room.
        Place(hero, new Vector3(0, 0, 17));
        Assert.True(boot.FramesUntil(() => Monster.entitySet.Count >= 4), "the first wave did not come");
        for (int i = 0; i < 2; i++)
        {
            MonsterFactory.CreateMonsterClient(2002, MonsterIntensity.Normal, new Vector3(4 + (3 * i), 0, 10), static _ => { }, 0, 0, 0);
        }

        Assert.True(boot.FramesUntil(() => KillAll(hero, 2001) && Gunners().Count == 2, 60), "the gunners did not come: " + boot.Warnings());
        Place(hero, new Vector3(4, 0, 0));
        float full = hero.AttrMgr.GetCurHp();
        // The hero's shield is down, so the first bullet that lands reaches its health.
        Assert.True(boot.FramesUntil(() => KillAll(hero, 2001) && ShieldDown(hero) && hero.AttrMgr.GetCurHp() < full, 60), "no gunner's bullet hurt the hero: " + boot.Warnings());

        // The gunners' bullets add up over a cool-down: the hero is kept standing so the fight lasts to a second cast.
        Assert.True(boot.FramesUntil(() => { KillAll(hero, 2001); KeepStanding(hero); return casts.Values.Any(t => t.Count >= 2); }, 60),
            "no gunner cast twice: " + Gunners().Count + " gunners stand, the hero " + (hero.inDie ? "fell" : "stands") + "; " + boot.Warnings());

        foreach (((ulong _, int skill), List<float> times) in casts)
        {
            float cd = TableMgr.GetDeploy<MonsterSkillDeploy>(skill)!.Cd;
            for (int i = 1; i < times.Count; i++)
            {
                Assert.True(times[i] - times[i - 1] >= cd, "a gunner cast again " + (times[i] - times[i - 1]) + " s after its last cast");
            }
        }
    }

    [Fact]
    public void The_skill_drills_grenadiers_throw_fans_whose_blasts_take_health_from_the_hero()
    {
        using var boot = new RealBoot();
        boot.EnterMission(19990);
        Character hero = GamePlayer.activeCharacter!;
        var fans = new List<MonsterXGrenadesSkill>();
        GameEventCenter.AddListener(MonsterSkill.EventCast, o =>
        {
            if (((List<object>)o!)[1] is MonsterXGrenadesSkill skill && !fans.Contains(skill))
            {
                fans.Add(skill);
            }
        });

        Assert.True(boot.FramesUntil(() => Grenadiers().Count == 2 && Grenadiers().All(g => !g.InBorn), 60), "the grenadiers did not come: " + boot.Warnings());
        Monster thrower = Grenadiers()[0];
        float full = hero.AttrMgr.GetCurHp();

        // The hero stands where the middle grenade of a fan lands: six and a half ahead of the thrower.
        Assert.True(boot.FramesUntil(() =>
        {
            if (hero.AttrMgr.GetCurHp() < full)
            {
                return true;
            }

            // The hero's shield is down, so a blast reaches its health.
            ShieldDown(hero);

            Vector3 toward = hero.position - thrower.position;
            toward.Y = 0f;
            if (toward.LengthSquared() > 0.01f)
            {
                Place(hero, thrower.position + (Vector3.Normalize(toward) * 6.5f));
            }

            return false;
        }, 40), "no grenade hurt the hero; fans: " + string.Join(",", fans.Select(f => f.Thrown.Count + " thrown, " + f.Thrown.Count(g => g.Bombed) + " blasted")) + " " + boot.Warnings());
        Assert.NotEmpty(fans);
        Assert.Contains(fans, f => f.Thrown.Count == 3);
    }

    private static void KeepStanding(Character hero)
    {
        hero.AttrMgr.SetHp(hero.AttrMgr.GetFullHp());
    }

    private static bool ShieldDown(Character hero)
    {
        hero.ShieldMgr.CurValue = 0f;
        return true;
    }

    private static void Place(Character hero, Vector3 at)
    {
        hero.Transform.Position = at;
        hero.position = at;
    }

    private static List<Monster> Gunners() => Monster.entitySet.Where(m => m.deploy?.id == 2002 && !m.inDie && !m.InCache).ToList();

    private static List<Monster> Grenadiers() => Monster.entitySet.Where(m => m.deploy?.id == 2006 && !m.inDie && !m.InCache).ToList();

    // Fells every live monster of the kind; true so that it can lead a condition.
    private static bool KillAll(Character hero, int kind)
    {
        foreach (Monster m in Monster.entitySet.ToList())
        {
            if (m.deploy?.id == kind && !m.inDie && !m.InCache && !m.InBorn)
            {
                m.Hit(hero, 1, 1, hero.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(1e6f, 0f, 0f), hero), eDamageType.bullet);
            }
        }

        return true;
    }
}
