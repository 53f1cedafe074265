using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Playthrough;

/// <summary>
/// The play scripts' fighter with every gun empty, magazine and reserve: a player fights on with the sword, and so must
/// the fighter, or a fight whose drops ran short stands still until its test gives up.
/// </summary>
[Collection("GameState")]
public sealed class DryGunsPlayTests
{
    [Fact]
    public void With_every_gun_empty_the_fighter_hurts_the_monsters_with_the_sword()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Assert.True(boot.PlayOpening(), "the opening story did not end: " + boot.Warnings());
        Character hero = GamePlayer.activeCharacter!;
        foreach (Gun? gun in hero.gunMgr.GunList)
        {
            if (gun != null)
            {
                gun.ClipMgr.ClipCount = 0;
                hero.gunMgr.GunClipMgr.CostClip(gun.GunType, hero.gunMgr.GunClipMgr.GetGunClip(gun.GunType));
            }
        }

        var swings = new SwingWatch();
        hero.PassivitySkillMgr.Add(swings);
        var runner = new PlayRunner(MissionPlay.FightToTheEnd([2, 10, 11, 12]), () => PlaythroughTests.LastLines(boot, 30));
        // What the monsters lost over each frame the guns stayed empty (a frame's kill and a new birth aside).
        float hurt = 0f;
        float last = MonstersWorth();
        bool struck = boot.GameTimeUntil(() =>
        {
            float now = MonstersWorth();
            if (MissionPlay.Fighter.AllDry(hero))
            {
                hurt += Math.Max(0f, last - now);
            }

            last = now;
            runner.Tick(1f / 60f);
            return swings.Count > 0 && hurt > 0f;
        }, 60f);
        Assert.True(struck, "with every gun empty the fighter swung " + swings.Count + " times and took " + hurt + " off the monsters: " + PlaythroughTests.LastLines(boot, 20));
    }

    // The health and armour of every monster standing, drops left out.
    private static float MonstersWorth()
    {
        float worth = 0f;
        foreach (Monster m in Monster.entitySet)
        {
            if (m is not MonsterDropBullet && m.Exists() && !m.inDie)
            {
                worth += m.AttrMgr.GetCurHp() + m.ShieldMgr.CurValue;
            }
        }

        return worth;
    }

    private sealed class SwingWatch : PassivitySkill
    {
        public int Count { get; private set; }

        public override void OnBeforeSwordCast(Sword? sword) => Count++;
    }
}
