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
