using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Missions.Doodads;

/// <summary>The trap trial through the real start-up, tables and Lua server: fire, a belt under a lever, a pedal.</summary>
[Collection("GameState")]
public sealed class TrapTrialPlayTests
{
    public const int TrapTrial = 19991;

    internal static T? One<T>(int rowId)
        where T : Monster
    {
        foreach (Monster m in Monster.entitySet)
        {
            if (m is T t && m.deploy?.id == rowId && !m.InCache && !m.inDie)
            {
                return t;
            }
        }

        return null;
    }

    [Fact]
    public void The_fire_burns_the_hero_each_half_second_the_lever_stops_the_belt_and_the_pedal_drops_under_the_hero()
    {
        using var boot = new RealBoot();
        boot.EnterMission(TrapTrial);
        Character hero = GamePlayer.activeCharacter!;
        hero.AttrMgr.ResetMaxHp(1e7f);
        hero.AttrMgr.SetHp(1e7f);
        Assert.True(boot.FramesUntil(() => One<Doodad>(6292) != null && One<ConveyerBeltDoodadEx>(6004) != null && One<MonsterSwitch_PullRod>(6011) != null
            && One<MonsterSwitch_Pedal>(6012) != null && One<RotationAxeDoodad>(6005) != null && One<Monster>(2001) != null), "the traps did not come: " + boot.Warnings());

        // In the fire patch: one loss of health per half second.
        Doodad fire = One<Doodad>(6292)!;
        Assert.IsType<MonsterDoodad>(fire.Creator);
        hero.position = fire.position + new Vector3(0.5f, 0f, 0f);
        var losses = new List<float>();
        float last = hero.AttrMgr.GetCurHp();
        for (int i = 0; i < 120; i++)
        {
            // The hero's shield would take the burns first: it is kept down so that they reach its health.
            hero.ShieldMgr.CurValue = 0f;
            boot.Frames(1);
            float now = hero.AttrMgr.GetCurHp();
            if (now < last)
            {
                losses.Add(Time.Now);
            }

            last = now;
        }

        Assert.InRange(losses.Count, 3, 5);
        for (int i = 1; i < losses.Count; i++)
        {
            Assert.InRange(losses[i] - losses[i - 1], 0.45f, 0.55f);
        }

        // A drifter on the belt rides along its forward; the lever beside it stops it.
        ConveyerBeltDoodadEx belt = One<ConveyerBeltDoodadEx>(6004)!;
        Monster drifter = One<Monster>(2001)!;
        drifter.SelfPause = true;
        hero.position = new Vector3(3.5f, 0f, -1f);
        drifter.position = belt.position;
        boot.Frames(30);
        Assert.True(drifter.position.Z > belt.position.Z + 1f, "the belt did not carry the drifter");
        MonsterSwitch_PullRod lever = One<MonsterSwitch_PullRod>(6011)!;
        Assert.True(lever.CanUseFingerClick);
        lever.OnFingerClick();
        Assert.False(belt.IsOn);
        drifter.position = belt.position;
        boot.Frames(30);
        Assert.Equal(belt.position.Z, drifter.position.Z, 2);

        // The pedal's signal drops while the hero stands on it, and the axe it drives stops with it.
        MonsterSwitch_Pedal pedal = One<MonsterSwitch_Pedal>(6012)!;
        RotationAxeDoodad axe = One<RotationAxeDoodad>(6005)!;
        Assert.True(pedal.HasSignal);
        hero.position = pedal.position;
        Assert.True(boot.FramesUntil(() => !pedal.HasSignal, 5), "the pedal never dropped its signal");
        Assert.False(axe.IsOn);
        hero.position = new Vector3(0f, 0f, -16f);
        Assert.True(boot.FramesUntil(() => pedal.HasSignal, 10), "the pedal never came back");
        Assert.True(axe.IsOn);
    }
}

[Collection("GameState")]
public sealed class TrapTrialBombPlayTests
{
    private static T? One<T>(int rowId)
        where T : Monster
        => TrapTrialPlayTests.One<T>(rowId);

    [Fact]
    public void The_hero_steps_on_a_mine_and_loses_health_half_a_second_later_and_a_volley_strikes_a_drifter_on_each_of_its_five_points()
    {
        using var boot = new RealBoot();
        boot.EnterMission(TrapTrialPlayTests.TrapTrial, untilLoadingClosed: false); // the volley starts falling while the loading screen closes
        Character hero = GamePlayer.activeCharacter!;
        hero.AttrMgr.ResetMaxHp(1e7f);
        hero.AttrMgr.SetHp(1e7f);
        Assert.True(boot.FramesUntil(() => One<LandmineDoodad>(6030) != null && One<MultiPointBombDoodad>(6032) != null && One<Monster>(2001) != null),
            "the mine and the volley did not come: " + boot.Warnings());

        // The volley falls from the start. Each warning gets a drifter of its own, held on its point until the volley
        // has ended: a bomb strikes when its effect has been made, which may be frames after it fell, so a drifter
        // moved on to the next point as soon as a bomb falls can be gone when the strike comes.
        MultiPointBombDoodad volley = One<MultiPointBombDoodad>(6032)!;
        Assert.Equal(0, volley.sumBombCount);
        Assert.Equal(5, volley.warnNodeList.Count + volley.bombNodeList.Count);
        var drifters = new List<Monster> { One<Monster>(2001)! };
        foreach (Monster m in Monster.entitySet)
        {
            if (m.deploy?.id == 2001 && !m.InCache && !drifters.Contains(m))
            {
                drifters.Add(m);
            }
        }

        for (int i = drifters.Count; i < 5; i++)
        {
            MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, new Vector3(0f, 0f, 12f), m => drifters.Add(m!), 0, 0, 0);
        }

        Assert.Equal(5, drifters.Count);
        var standing = new Dictionary<MultiPointBombDoodad.WarnBombNode, Monster>();
        var hpBeforeFall = new Dictionary<Monster, float>();
        var hit = new HashSet<Monster>();
        foreach (Monster d in drifters)
        {
            d.SelfPause = true;
            d.AttrMgr.ResetMaxHp(1e7f);
            d.AttrMgr.SetHp(1e7f);
            d.position = new Vector3(-12f, 0f, 12f);
        }

        // A drifter counts as struck by its own bomb when its health falls below what it had the frame that bomb fell
        // (a neighbouring point within the blast may strike it earlier as well). The fire each bomb leaves spares the
        // drifters: it does not hurt its creator's team.
        int warned = 0;
        var fell = new HashSet<Monster>();
        var lastHp = new Dictionary<Monster, float>();
        for (int frame = 0, after = 0; frame < 300 && after < 30 && hit.Count < 5; frame++)
        {
            // The volley ends the frame after its last bomb fell; that bomb's strike may come later.
            if (!EngineObject.IsAlive(volley) || volley.InCache)
            {
                after++;
            }

            foreach (MultiPointBombDoodad.WarnBombNode node in volley.bombNodeList)
            {
                if (!standing.ContainsKey(node))
                {
                    standing[node] = drifters[warned++];
                }
            }

            foreach ((MultiPointBombDoodad.WarnBombNode node, Monster d) in standing)
            {
                d.position = node.NodePos;
                lastHp[d] = d.AttrMgr.GetCurHp();
            }

            boot.Frames(1);
            foreach ((MultiPointBombDoodad.WarnBombNode node, Monster d) in standing)
            {
                if (!fell.Contains(d) && !volley.bombNodeList.Contains(node))
                {
                    fell.Add(d);
                    hpBeforeFall[d] = lastHp[d];
                }

                if (fell.Contains(d) && d.AttrMgr.GetCurHp() < hpBeforeFall[d])
                {
                    hit.Add(d);
                }
            }
        }

        Assert.True(boot.FramesUntil(() => volley.InCache || !EngineObject.IsAlive(volley), 1), "the volley did not end");
        Assert.Equal(5, volley.sumBombCount);
        Assert.Equal(5, fell.Count);
        Assert.True(hit.Count == 5, hit.Count + " of the five bombs struck the drifter standing on their points: " + boot.Warnings());

        // The mine beside the start: the blast comes on the first pass more than half a second after it armed. The
        // hero's shield would take it first, and a shield zeroed between frames grows back within the frame of the
        // blast: with no shield at all the blast shows in the hero's health.
        LandmineDoodad mine = One<LandmineDoodad>(6030)!;
        hero.ShieldMgr.ServerSyncMaxValue(0f);
        hero.ShieldMgr.CurValue = 0f;
        float before = hero.AttrMgr.GetCurHp();
        hero.position = mine.position;
        Assert.True(boot.FramesUntil(() => mine.IsReadyBomb, 15), "the mine did not arm");
        float armed = Time.Now;
        Assert.True(boot.FramesUntil(() => hero.AttrMgr.GetCurHp() < before, 60),
            "the mine did not hurt the hero's health: " + hero.AttrMgr.GetCurHp() + " of " + before + ", shield " + hero.ShieldMgr.CurValue + " of " + hero.ShieldMgr.GetMaxValue());
        Assert.InRange(Time.Now - armed, 0.5f, 0.7f);
    }
}

[Collection("GameState")]
public sealed class TrapTrialFunnelPlayTests
{
    private static T? One<T>(int rowId)
        where T : Monster
        => TrapTrialPlayTests.One<T>(rowId);

    [Fact]
    public void The_funnel_orb_gives_the_hero_three_funnels_that_shoot_a_drifter_and_leave_with_their_group_after_the_buffs_time()
    {
        using var boot = new RealBoot();
        boot.EnterMission(TrapTrialPlayTests.TrapTrial);
        Character hero = GamePlayer.activeCharacter!;
        hero.AttrMgr.ResetMaxHp(1e7f);
        hero.AttrMgr.SetHp(1e7f);
        Assert.True(boot.FramesUntil(() => One<MonsterDropBuff>(6039) is { Touchable: true } && One<Monster>(2001) != null, 20),
            "the funnel orb and the drifters did not come: " + boot.Warnings());

        // The hero walks onto the orb: its buff makes one group beside the hero, set up from the buff's row.
        MonsterDropBuff orb = One<MonsterDropBuff>(6039)!;
        Vector3 from = hero.position;
        for (int i = 1; i <= 20 && !orb.inDie && !orb.InCache; i++)
        {
            hero.position = Vector3.Lerp(from, orb.position, i / 20f);
            boot.Frames(1);
        }

        Assert.True(boot.FramesUntil(() => One<FunnelMgrDoodad>(6034) is { beginUpdate: true }, 5), "no funnel group started: " + boot.Warnings());
        float started = Time.Now;
        FunnelMgrDoodad group = One<FunnelMgrDoodad>(6034)!;
        Assert.Same(hero, group.Creator);
        Assert.Equal(3, group.funnelCount);
        Assert.Equal(15f, group.lifeTime);
        Assert.Equal(0.6f, group.shootInterval);
        Assert.Equal(10f, group.attackRange);
        Assert.Equal(3, group.m_lstFunnel.Count);
        Assert.InRange(Vector3.Distance(group.position, hero.position), 0f, 1.6f);

        // A drifter held beside the hero: the funnels fly at it and their bullets take its health.
        Monster drifter = One<Monster>(2001)!;
        drifter.SelfPause = true;
        drifter.AttrMgr.ResetMaxHp(1e7f);
        drifter.AttrMgr.SetHp(1e7f);
        float full = drifter.AttrMgr.GetCurHp();
        Assert.True(boot.FramesUntil(() =>
        {
            drifter.position = hero.position + new Vector3(4f, 0f, 0f);
            return drifter.AttrMgr.GetCurHp() < full;
        }, 8), "no funnel shot hurt the drifter: " + boot.Warnings());

        // The buff's fifteen seconds: every funnel ends, and the group with its last one.
        Assert.True(boot.FramesUntil(() => !EngineObject.IsAlive(group) || group.InCache, 20), "the group did not end");
        Assert.InRange(Time.Now - started, 14.5f, 16f);
    }
}
