using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.UI.Battle;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>The treasure trial through the real start-up and the shipped content: drops, chests, the nest, the endless minute.</summary>
[Collection("GameState")]
public sealed class TreasureTrialPlayTests
{
    public const int TreasureTrial = 19961;

    internal static T? Find<T>(int rowId)
        where T : Monster
    {
        foreach (Monster m in Monster.entitySet)
        {
            if (m.deploy?.id == rowId && !m.InCache && m is T t)
            {
                return t;
            }
        }

        return null;
    }

    private static void Walk(RealBoot boot, Character hero, Vector3 to, int frames)
    {
        Vector3 from = hero.position;
        for (int i = 1; i <= frames; i++)
        {
            Vector3 at = Vector3.Lerp(from, to, (float)i / frames);
            hero.position = at;
            boot.Frames(1);
        }
    }

    [Fact]
    public void The_hero_heals_on_the_blood_drop_opens_the_chest_with_a_bullet_and_the_countdown_ends_the_endless_wave()
    {
        using var boot = new RealBoot();
        boot.EnterMission(TreasureTrial);
        Character hero = GamePlayer.activeCharacter!;
        Assert.True(boot.FramesUntil(() => Find<MonsterDropBlood>(5101) is { Touchable: true } && Find<MonsterRewardBox>(5201) != null, 20), "the drops and chests did not come: " + boot.Warnings());
        var timed = (MonsterInfiniteTimeSpawn)Mission.activeMission!.FindTrigger(12)!;
        Assert.True(timed.isBegin);
        Assert.True(BattleInfiniteTimer.Shown);
        Assert.Equal(60f, BattleInfiniteTimer.TotalTime);

        // Hurt, the hero walks into the blood drop: 30 % of the full HP back and the yellow tip over the hero (the
        // talent build's own heal is taken off so it does not blur the drop's).
        hero.GeniusMgr.ClearGenius();
        hero.AttrMgr.ResetMaxHp(1000f);
        hero.AttrMgr.SetHp(500f);
        MonsterDropBlood blood = Find<MonsterDropBlood>(5101)!;
        Walk(boot, hero, blood.position, 20);
        Assert.True(boot.FramesUntil(() => blood.inDie || blood.InCache, 2), "the blood drop was not picked: " + boot.Warnings());
        Assert.InRange(hero.AttrMgr.GetCurHp(), 799f, 801f);
        Assert.Equal("Health restored", UIHurtNumberX.LastBuffTip.Text);
        Assert.Equal(MonsterDropBase.TipColor, UIHurtNumberX.LastBuffTip.Color);

        // The hero's own gun fires at the plain chest: its bullet opens it, the trigger's gold flies to the hero, and the
        // chest goes 4.5 s later. The stray bullets after the first find it opened already.
        MonsterRewardBox box = Find<MonsterRewardBox>(5201)!;
        int opened = Mission.activeMission!.levelDataMgr.OpenChest;
        hero.position = box.position + new Vector3(0f, 0f, -5f);
        boot.Frames(5);
        // The mouse points at the ground just short of the chest, as a player's would: a press on the chest itself is
        // a tap on an entity, not a shot. The press is repeated, as a player presses again after a swallowed one.
        Assert.True(boot.FramesUntil(() => AttackJoystick.enable && hero.gunMgr.MasterGun != null, 30), "the attack stick never came");
        InputSystem input = World.Current.GetOrAddSystem<InputSystem>();
        void Aim()
        {
            Vector3 at = Camera.Main!.WorldToScreenPoint(box.position + new Vector3(0f, 0f, -1.5f));
            input.SetMousePosition(new Vector2(at.X, at.Y));
        }

        boot.FramesUntil(() =>
        {
            Aim();
            boot.Frames(1);
            input.SetMouseButton(0, true);
            for (int i = 0; i < 20 && !box.inDie; i++)
            {
                Aim();
                boot.Frames(1);
            }

            input.SetMouseButton(0, false);
            boot.Frames(1);
            return box.inDie;
        }, 10);
        Assert.True(box.inDie, "the hero's bullets never opened the chest: " + boot.Warnings());
        Assert.Equal(opened + 1, Mission.activeMission!.levelDataMgr.OpenChest);
        Assert.True(boot.FramesUntil(() => MonsterSoulManager.Balls.Count > 0, 3), "no orb left the chest: " + boot.Warnings());
        Assert.True(boot.FramesUntil(() => box.InCache || !EngineObject.IsAlive(box), 6), "the opened chest stayed: " + boot.Warnings());

        // The endless minute: two drifters kept alive; at its end they die, the spawner finishes and the countdown goes.
        hero.AttrMgr.ResetMaxHp(1e9f);
        hero.AttrMgr.SetHp(1e9f);
        Assert.True(boot.FramesUntil(() => timed.Finished, 75), "the timed spawner never ended: " + boot.Warnings());
        Assert.InRange(timed.curTimer, 60f, 60.2f);
        Assert.True(boot.FramesUntil(() => !BattleInfiniteTimer.Shown, 3));
        foreach (Monster m in Monster.entitySet)
        {
            if (ReferenceEquals(m.Spawn, timed))
            {
                Assert.True(m.inDie || m.InCache, "a drifter of the minute outlived it");
            }
        }
    }
}
