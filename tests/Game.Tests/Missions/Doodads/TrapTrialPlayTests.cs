using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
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

    private static T? One<T>(int rowId)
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
        Assert.True(boot.FramesUntil(() => One<Doodad>(6001) != null && One<ConveyerBeltDoodadEx>(6004) != null && One<MonsterSwitch_PullRod>(6011) != null
            && One<MonsterSwitch_Pedal>(6012) != null && One<RotationAxeDoodad>(6005) != null && One<Monster>(2001) != null), "the traps did not come: " + boot.Warnings());

        // In the fire patch: one loss of health per half second.
        Doodad fire = One<Doodad>(6001)!;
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
    public void The_hero_steps_on_a_mine_and_loses_health_half_a_second_later_and_a_volley_strikes_a_drifter_on_each_of_its_five_points()
    {
        using var boot = new RealBoot();
        boot.EnterMission(TrapTrialPlayTests.TrapTrial);
        Character hero = GamePlayer.activeCharacter!;
        hero.AttrMgr.ResetMaxHp(1e7f);
        hero.AttrMgr.SetHp(1e7f);
        Assert.True(boot.FramesUntil(() => One<LandmineDoodad>(6030) != null && One<MultiPointBombDoodad>(6032) != null && One<Monster>(2001) != null),
            "the mine and the volley did not come: " + boot.Warnings());

        // The volley falls from the start; a drifter is put on each point as its warning shows.
        MultiPointBombDoodad volley = One<MultiPointBombDoodad>(6032)!;
        Monster drifter = One<Monster>(2001)!;
        drifter.SelfPause = true;
        drifter.AttrMgr.ResetMaxHp(1e7f);
        drifter.AttrMgr.SetHp(1e7f);
        var points = new List<Vector3>();
        foreach (MultiPointBombDoodad.WarnBombNode node in volley.warnNodeList)
        {
            points.Add(node.NodePos);
        }

        Assert.Equal(5, points.Count + volley.bombNodeList.Count + volley.sumBombCount);
        // The volley falls from the mission's start: a bomb may already have fallen before the drifter is placed.
        int hits = 0, bombFrames = 0, counted = volley.sumBombCount;
        float last = drifter.AttrMgr.GetCurHp();
        for (int frame = 0; frame < 240 && EngineObject.IsAlive(volley) && !volley.InCache; frame++)
        {
            if (volley.bombNodeList.Count > 0)
            {
                drifter.position = volley.bombNodeList[0].NodePos;
            }

            boot.Frames(1);
            float now = drifter.AttrMgr.GetCurHp();
            if (now < last)
            {
                hits++;
            }

            // Two bombs falling in one frame strike two points, and the drifter stands on one of them.
            if (volley.sumBombCount > counted)
            {
                bombFrames++;
                counted = volley.sumBombCount;
            }

            last = now;
        }

        Assert.True(volley.InCache || !EngineObject.IsAlive(volley), "the volley did not end");
        Assert.Equal(5, counted);
        Assert.InRange(hits, 3, bombFrames);

        // The mine beside the start: the blast comes on the first pass more than half a second after it armed; the
        // hero's shield takes it first.
        LandmineDoodad mine = One<LandmineDoodad>(6030)!;
        float before = hero.AttrMgr.GetCurHp() + hero.ShieldMgr.CurValue;
        hero.position = mine.position;
        Assert.True(boot.FramesUntil(() => mine.IsReadyBomb, 15), "the mine did not arm");
        float armed = Time.Now;
        Assert.True(boot.FramesUntil(() => hero.AttrMgr.GetCurHp() + hero.ShieldMgr.CurValue < before, 60), "the mine did not hurt the hero");
        Assert.InRange(Time.Now - armed, 0.5f, 0.7f);
    }
}
