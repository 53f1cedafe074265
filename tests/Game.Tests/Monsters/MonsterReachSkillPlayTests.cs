using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>The skill drill's hooker, bomb car, saw thrower, spinner and chief, and the story chief's split, through the real start-up, the Lua server and the shipped content.</summary>
[Collection("GameState")]
public sealed class MonsterReachSkillPlayTests
{
    [Fact]
    public void In_the_skill_drill_the_hooker_pulls_the_hero_in_the_bomb_car_blows_up_the_blades_fly_and_the_chief_bombards()
    {
        using var boot = new RealBoot();
        boot.EnterMission(19990);
        Character hero = GamePlayer.activeCharacter!;
        var casts = new List<MonsterSkill>();
        GameEventCenter.AddListener(MonsterSkill.EventCast, o => casts.Add((MonsterSkill)((List<object>)o!)[1]));

        // The earlier waves go down as they come. The companion stands by, so that the monsters go for the hero.
        int[] earlier = [2006, 2007, 2003, 2008, 2005];
        Assert.True(boot.FramesUntil(() => DrillCompanions.StandDown() && KillAll(hero, earlier) && Born(2009), 120), "no hooker: " + boot.Warnings());
        Monster hooker = Live(2009)[0];

        // Held four ahead of it, the hero is hooked, hurt and dragged to its feet.
        float full = hero.AttrMgr.GetFullHp();
        hero.AttrMgr.SetHp(full);
        Assert.True(boot.FramesUntil(() =>
        {
            NoShield(hero);
            if (hooker.SkillMgr.CurrSkill is not MonsterXHookSkill { InCast: true })
            {
                Place(hero, hooker.position + (Flat(hooker.Transform.Forward) * 4f));
            }

            return hooker.SkillMgr.GetSkillByIndex(0) is MonsterXHookSkill { LastPull: not null };
        }, 60), "the hook caught nothing; casts: " + Names(casts) + boot.Warnings());
        var hook = (MonsterXHookSkill)hooker.SkillMgr.GetSkillByIndex(0)!;
        Assert.Same(hero, hook.LastPull!.Creature);
        boot.Frames(30);
        Assert.True(Flat(hero.position - hooker.position).Length() < 1.5f, "the hero was left " + Flat(hero.position - hooker.position).Length() + " away");
        Assert.True(hero.AttrMgr.GetCurHp() < full, "the hook did no harm");

        // The bomb car counts down beside the hero, its circle blinks, and its blast takes health.
        Assert.True(boot.FramesUntil(() => KillAll(hero, 2009) && Born(2017), 60), "no bomb car: " + boot.Warnings());
        Monster car = Live(2017)[0];
        hero.AttrMgr.SetHp(full);
        MonsterXBombCarSkill bomb = Assert.IsType<MonsterXBombCarSkill>(car.SkillMgr.GetSkillByIndex(0));
        bool hidden = false;
        Assert.True(boot.FramesUntil(() =>
        {
            NoShield(hero);
            Place(hero, car.position + (Flat(car.Transform.Forward) * 1.5f));
            hidden |= bomb.Counting && car.DisplayMgrIfMade?.CricleEffect is { } c && !c.Object.ActiveSelf;
            return bomb.Counting;
        }, 30), "the car never armed; casts: " + Names(casts) + boot.Warnings());
        Assert.True(boot.FramesUntil(() =>
        {
            NoShield(hero);
            Place(hero, car.position + new Vector3(1.5f, 0f, 0f));
            hidden |= car.DisplayMgrIfMade?.CricleEffect is { } c && EngineObject.IsAlive(c) && !c.Object.ActiveSelf;
            return car.inDie || !EngineObject.IsAlive(car);
        }, 15), "the car never blew up");
        Assert.True(hidden, "the circle never blinked");
        Assert.True(hero.AttrMgr.GetCurHp() < full, "the blast did no harm");

        // The saw thrower wears two blades and throws one.
        hero.AttrMgr.SetHp(full);
        Assert.True(boot.FramesUntil(() => KillAll(hero, 2017) && Born(2010), 60), "no saw thrower: " + boot.Warnings());
        Monster thrower = Live(2010)[0];
        Assert.True(boot.FramesUntil(() => thrower.WidgetList.Count == 2, 5), "the blades were not put on");
        Assert.All(thrower.WidgetList, b => Assert.IsType<MonsterSawBit>(b));
        Assert.True(boot.FramesUntil(() =>
        {
            NoShield(hero);
            Place(hero, thrower.position + (Flat(thrower.Transform.Forward) * 6f));
            return thrower.WidgetList.Exists(b => b.SkillMgr.GetSkillByIndex(0) is MonsterXSawBitSkill { Started: true });
        }, 60), "no blade was thrown; casts: " + Names(casts) + boot.Warnings());
        MonsterWidget thrown = thrower.WidgetList.Find(b => b.SkillMgr.GetSkillByIndex(0) is MonsterXSawBitSkill { Started: true })!;
        var saw = (MonsterXSawBitSkill)thrown.SkillMgr.GetSkillByIndex(0)!;
        Assert.True(boot.FramesUntil(() => saw.StartReturnTime > 0f, 10), "the blade never arrived");
        Assert.True(Flat(thrown.Transform.Position - thrower.position).Length() > 4f, "the blade stayed at " + thrown.Transform.Position + " by its thrower at " + thrower.position + ", aimed at " + saw.DashTarget);

        // The spinner sweeps; the chief drops its shells.
        Assert.True(boot.FramesUntil(() => KillAll(hero, 2010) && Born(2012), 60), "no spinner: " + boot.Warnings());
        Monster spinner = Live(2012)[0];
        Assert.True(boot.FramesUntil(() =>
        {
            Place(hero, spinner.position + (Flat(spinner.Transform.Forward) * 2f));
            return casts.Exists(c => c is MonsterXSectroAttackSkill);
        }, 60), "the spinner never swept; casts: " + Names(casts) + boot.Warnings());
        Assert.True(boot.FramesUntil(() => KillAll(hero, 2012) && Born(2901), 60), "no chief: " + boot.Warnings());
        Monster chief = Live(2901)[0];


        // Its shells fall, and shooting them counts no kill: a shell is no enemy and takes no damage.
        var deaths = new List<object?>();
        EventListener died = o => deaths.Add(o);
        GameEventCenter.AddListener(GameEventNames.OnMonsterDie, died);
        bool shell = false;
        Assert.True(boot.GameTimeUntil(() =>
        {
            hero.AttrMgr.SetHp(full);
            Place(hero, chief.position + (Flat(chief.Transform.Forward) * 10f));
            DrillCompanions.StandDownBeside(hero);
            foreach (Monster s in Live(6038))
            {
                shell = true;
                Assert.False(s.IsEnemy);
                s.Hit(hero, 1, 1, hero.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(1e8f, 0f, 0f), hero), eDamageType.bullet);
            }

            return shell;
        }, 120f), "the chief never dropped a shell; casts: " + Names(casts) + boot.Warnings());
        boot.Frames(2);
        GameEventCenter.RemoveListener(GameEventNames.OnMonsterDie, died);
        Assert.DoesNotContain(deaths, d => d is Monster { deploy.id: 6038 });

        // Its pulse hurts a hero standing in it. The chief's table reaches its later slots only when the ones before
        // cool down together, which no short wait sees, so the drill has it cast what its row gives it.
        MonsterSkill pulse = Assert.IsType<MonsterXRangeDamageSkill>(chief.SkillMgr.GetSkillByIndex(5));
        Assert.True(boot.GameTimeUntil(() =>
        {
            Place(hero, chief.position + (Flat(chief.Transform.Forward) * 1.5f));
            Cast(chief, pulse);
            return pulse.InCast;
        }, 30f), "the pulse was never cast" + boot.Warnings());
        bool hurt = false;
        Assert.True(boot.GameTimeUntil(() =>
        {
            NoShield(hero);
            Place(hero, chief.position + (Flat(chief.Transform.Forward) * 1.5f));
            float before = hero.AttrMgr.GetCurHp();
            boot.Frames(1);
            hurt |= pulse.InCast && hero.AttrMgr.GetCurHp() < before;
            hero.AttrMgr.SetHp(full);
            return hurt;
        }, 6f), "the pulse never hurt the hero; in cast: " + pulse.InCast + boot.Warnings());
    }

    [Fact]
    public void The_story_chiefs_double_made_mid_cast_is_shot_and_killed_and_the_mission_ends_when_both_fall()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Assert.True(boot.PlayOpening(), "the opening never ended: " + boot.Warnings());
        Character hero = GamePlayer.activeCharacter!;
        float full = hero.AttrMgr.GetFullHp();

        // The two waves go down as they come; the chief comes after them.
        Place(hero, Salvo.Game.Missions.Region.FindRegion(2)!.center);
        Assert.True(boot.GameTimeUntil(() =>
        {
            hero.AttrMgr.SetHp(full);
            KillAll(hero, 2001);
            return Live(2901) is { Count: > 0 } c && !c[0].InBorn && !Salvo.Game.Core.GamePause.creaturePause;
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
        }, 10f), "the split never ended: " + Salvo.Game.Tests.Playthrough.PlaythroughTests.MonsterStates());
        Assert.Single(split.SummonList);
        Monster twin = Monster.entitySet.First(m => m.UniqueId == split.SummonList[0]);
        Assert.Equal(2903, twin.deploy!.id);

        // Its armour is its row's share of the health it was given, not of the health it was made with.
        Assert.Equal(twin.creatureDeploy!.shieldPercent * twin.AttrMgr.GetFullHp(), twin.ShieldMgr.GetMaxValue(), 1);

        // Both stand free as the slide ends, the double out of its birth; shots reach it and take its health, as they
        // take the chief's.
        Assert.False(chief.SelfPause || twin.SelfPause, Salvo.Game.Tests.Playthrough.PlaythroughTests.MonsterStates());
        Assert.False(twin.InBorn, "the double is still being born, and bullets pass through it: " + Salvo.Game.Tests.Playthrough.PlaythroughTests.MonsterStates());
        boot.Frames(60);
        foreach (Monster m in new[] { twin, chief })
        {
            float before = m.AttrMgr.GetCurHp() + m.ShieldMgr.curValue;
            float lost = m.Hit(hero, 1, 1, hero.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(10f, 0f, 0f), hero), eDamageType.bullet);
            Assert.True(lost > 0f && m.AttrMgr.GetCurHp() + m.ShieldMgr.curValue < before, m.Object.Name + " took no hurt: " + Salvo.Game.Tests.Playthrough.PlaythroughTests.MonsterStates());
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
                return Salvo.Game.Missions.Mission.activeMission is { missionFinished: true };
            }, 200f));
        }
        finally
        {
            GameEventCenter.RemoveListener(GameEventNames.OnMonsterDie, died);
        }

        Assert.True(twinDied, "the mission ended with the double standing: " + Salvo.Game.Tests.Playthrough.PlaythroughTests.MonsterStates());
    }

    [Fact]
    public void In_the_skill_drill_the_summoners_drifters_join_the_fight_and_take_its_rally_and_the_brawler_combos_and_flurries()
    {
        using var boot = new RealBoot();
        boot.EnterMission(19990);
        Character hero = GamePlayer.activeCharacter!;
        var casts = new List<MonsterSkill>();
        GameEventCenter.AddListener(MonsterSkill.EventCast, o => casts.Add((MonsterSkill)((List<object>)o!)[1]));
        int[] earlier = [2006, 2007, 2003, 2008, 2005, 2009, 2017, 2010, 2012, 2901, 2903];
        Assert.True(Until(boot, () => KillAll(hero, earlier) && Born(2013), 180f), "no summoner: " + boot.Warnings());
        Monster summoner = Live(2013)[0];
        var summon = (MonsterXSummonSkill)summoner.SkillMgr.GetSkillByIndex(0)!;
        float full = hero.AttrMgr.GetFullHp();
        Assert.True(Until(boot, () =>
        {
            hero.AttrMgr.SetHp(full);
            Place(hero, summoner.position + (Flat(summoner.Transform.Forward) * 5f));
            return summon.SummonList.Count >= 3;
        }, 60f), "no drifters came; casts: " + Names(casts) + boot.Warnings());
        List<Monster> drifters = Live(2001).FindAll(d => summon.SummonList.Contains(d.UniqueId));
        Assert.Equal(3, drifters.Count);
        Assert.All(drifters, d => Assert.Equal(summoner.UniqueId, d.CreatorUid));
        Assert.True(Until(boot, () =>
        {
            hero.AttrMgr.SetHp(full);
            Place(hero, summoner.position + (Flat(summoner.Transform.Forward) * 5f));
            return drifters.Exists(d => EngineObject.IsAlive(d) && d.buffMgr.HasBuffId(1004));
        }, 60f), "the rally buffed no drifter; casts: " + Names(casts) + boot.Warnings());

        // The brawler's combo and flurry both land on the hero.
        Assert.True(Until(boot, () => KillAll(hero, 2013, 2001) && Born(2016), 60f), "no brawler: " + boot.Warnings());
        Monster brawler = Live(2016)[0];
        var hurtBy = new HashSet<string>();

        // The brawler picks among its skills on their cool-downs: the wait is counted in game time, which a busy machine
        // does not shorten. A flurry turns to the foe the brawler hates most and hurts only ahead of it: the companions
        // stand down and their hatred is let go of, so that it is the hero. The wait steps a frame of its own between two
        // looks, and the flurry's ticks keep a pace of real time, so they may all land in those frames: a hero below full
        // at a look was hurt there, by the skill current then.
        Assert.True(Until(boot, () =>
        {
            NoShield(hero);
            MonsterSkill? current = brawler.SkillMgr.CurrSkill;
            if (hero.AttrMgr.GetCurHp() < full && current is { InCast: true })
            {
                hurtBy.Add(current.GetType().Name);
            }

            hero.AttrMgr.SetHp(full);
            float before = full;
            if (current is not { InCast: true })
            {
                DrillCompanions.StandDown();
                foreach (Character companion in GamePlayer.MultiMgr.GetAllAINpc())
                {
                    brawler.HatredMgr.ClearHatredEnemy(companion);
                }

                Place(hero, Ahead(brawler, 1.5f));
            }

            boot.Frames(1);
            if (hero.AttrMgr.GetCurHp() < before && current is { InCast: true })
            {
                hurtBy.Add(current.GetType().Name);
            }

            hero.AttrMgr.SetHp(full);
            return hurtBy.Count == 2;
        }, 240f), "hurt only by " + string.Join(",", hurtBy) + "; casts: " + Names(casts) + boot.Warnings());
    }

    [Fact]
    public void In_the_skill_drill_the_shadow_lord_rings_the_hero_with_six_shades_that_strike_in_turn()
    {
        using var boot = new RealBoot();
        boot.EnterMission(19990);
        Character hero = GamePlayer.activeCharacter!;
        var casts = new List<MonsterSkill>();
        GameEventCenter.AddListener(MonsterSkill.EventCast, o => casts.Add((MonsterSkill)((List<object>)o!)[1]));
        int[] earlier = [2006, 2007, 2003, 2008, 2005, 2009, 2017, 2010, 2012, 2901, 2903, 2013, 2001, 2016];

        // The ring needs room: the hero waits in the open, and the lord walks up. The drill's companion stands by with
        // its AI off, so the lord rings the hero and not a fighting companion.
        Vector3 ringed = Open(hero.position);
        Assert.True(boot.FramesUntil(() => DrillCompanions.StandDown() && KillAll(hero, earlier) && Born(2014), 240), "no shadow lord: " + boot.Warnings());
        Monster lord = Live(2014)[0];
        var shadow = (MonsterXSummonShadowSkill)lord.SkillMgr.GetSkillByIndex(0)!;
        float full = hero.AttrMgr.GetFullHp();
        Assert.True(boot.FramesUntil(() =>
        {
            hero.AttrMgr.SetHp(full);
            Place(hero, ringed);
            return shadow.ShadowList.Count == 6;
        }, 60), "no ring of shades; casts: " + Names(casts) + boot.Warnings());
        float came = Time.Now;
        Assert.True(shadow.ShadowList.All(s => Flat(s.position - ringed).Length() is > 1.5f and < 4.6f), "the ring around " + ringed + ": " + string.Join(";", shadow.ShadowList.Select(s => s.position)));
        Assert.All(shadow.ShadowList, s => Assert.Equal(2015, s.deploy!.id));

        // They wait for their order, then strike one after another.
        Assert.True(boot.FramesUntil(() =>
        {
            hero.AttrMgr.SetHp(full);
            Place(hero, ringed);
            return !shadow.Started;
        }, 60), "the shades were never sent in");
        Assert.True(Time.Now >= came + 4.5f, "sent in after " + (Time.Now - came) + " s");
        List<Monster> shades = shadow.ShadowList.ToList();
        float first = State(shades[0]).Time;
        for (int i = 0; i < shades.Count; i++)
        {
            Assert.Equal(2, State(shades[i]).State);
            Assert.Equal(first + (0.05f * i), State(shades[i]).Time, 3);
        }

        bool struck = false;
        Assert.True(boot.FramesUntil(() =>
        {
            NoShield(hero);
            float before = hero.AttrMgr.GetCurHp();
            Place(hero, ringed);
            boot.Frames(1);
            struck |= hero.AttrMgr.GetCurHp() < before;
            hero.AttrMgr.SetHp(full);
            return struck;
        }, 60), "no shade struck; casts: " + Names(casts) + boot.Warnings());
    }

    // What the drill's monsters do is counted in game time, which a busy machine does not shorten; loading runs on pool
    // threads in real time, which a fast run of frames does not wait for. The wait gives up only when both have run out.
    private static bool Until(RealBoot boot, Func<bool> done, float gameSeconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        float start = Time.Now;
        while (!done())
        {
            if ((Time.Now - start > gameSeconds && clock.Elapsed.TotalSeconds > 30) || clock.Elapsed.TotalMinutes > 10)
            {
                return false;
            }

            boot.Frames(1);
        }

        return true;
    }

    // A spot on the floor the given distance from the monster, straight ahead when the floor runs on there, else in the
    // nearest open direction (a monster standing at the arena's edge faces the wall, and a hero put past it is stood
    // back onto the monster itself, where nothing ahead of it can reach him); the monster turns to him as it casts.
    private static Vector3 Ahead(Monster m, float distance)
    {
        Vector3 forward = Flat(m.Transform.Forward);
        for (int k = 0; k < 8; k++)
        {
            float a = (k % 2 == 0 ? 1f : -1f) * ((k + 1) / 2) * MathF.PI / 4f;
            var dir = new Vector3((forward.X * MathF.Cos(a)) - (forward.Z * MathF.Sin(a)), 0f, (forward.X * MathF.Sin(a)) + (forward.Z * MathF.Cos(a)));
            Vector3 at = m.position + (dir * distance);
            if (!GameScene.RaycastLand(m.position, at, out Vector3 reached) && Flat(reached - at).Length() < 0.05f)
            {
                return reached;
            }
        }

        return m.position + (forward * distance);
    }

    // A spot near the given one with 5 of open floor all round.
    private static Vector3 Open(Vector3 near)
    {
        for (int ring = 0; ring < 6; ring++)
        {
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                Vector3 at = GameScene.GetLand(near + (new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (ring * 2f)), false);
                bool open = true;
                for (int d = 0; d < 12 && open; d++)
                {
                    float b = d * MathF.PI / 6f;
                    open = !GameScene.RaycastLand(at, at + (new Vector3(MathF.Cos(b), 0f, MathF.Sin(b)) * 5f), out _);
                }

                if (open)
                {
                    return at;
                }
            }
        }

        return near;
    }

    private static MAI_MonsterAiStateParam State(Monster m) => m.BehaviourBase.Get<MAI_MonsterAiStateParam>(ETargetBehaviour.Behaviour_MonsterAiState)!;

    // What the chief's table would choose once its earlier slots cool down: its own choosing held off, the cast is
    // asked for through the battle sync once nothing else is in cast.
    private static void Cast(Monster m, MonsterSkill skill)
    {
        m.SkillMgr.CanCastSkillFlag = false;
        if (!skill.InCast && !m.SkillMgr.CurrSkillInCast && !m.SelfPause)
        {
            m.MultiMgr.SendMonsterSkillCast(skill.deploy!.Id, skill.GetSkillData());
        }
    }

    private static bool Born(int kind) => Live(kind) is { Count: > 0 } l && !l[0].InBorn;

    // Any shield left takes a whole hit: without one the blows reach the hero's health.
    private static void NoShield(Character hero)
    {
        hero.ShieldMgr.MaxValue = 0f;
        hero.ShieldMgr.CurValue = 0f;
    }

    private static string Names(List<MonsterSkill> casts) => string.Join(",", casts.Select(c => c.GetType().Name).Distinct());

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static void Place(Character hero, Vector3 at)
    {
        hero.Transform.Position = at;
        hero.position = at;
    }

    private static List<Monster> Live(int kind) => Monster.entitySet.Where(m => m.deploy?.id == kind && !m.inDie && !m.InCache).ToList();

    // Fells every live monster of the kinds; true so that it can lead a condition.
    private static bool KillAll(Character hero, params int[] kinds)
    {
        foreach (Monster m in Monster.entitySet.ToList())
        {
            if (m.deploy is { } row && kinds.Contains(row.id) && !m.inDie && !m.InCache && !m.InBorn)
            {
                m.immuneHit = false;
                m.Hit(hero, 1, 1, hero.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(1e8f, 0f, 0f), hero), eDamageType.bullet);
            }
        }

        return true;
    }
}
