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
/// The play scripts' fighter where a player's hands must do something else than shoot: with every gun empty, magazine
/// and reserve, a player fights on with the sword; fallen, a player taps the death screen. So must the fighter, or the
/// fight stands still until its test gives up.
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
        MissionPlay.Fighter.EmptyGuns(hero);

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

    [Fact]
    public void A_hero_fallen_past_its_free_revive_is_answered_at_the_revive_offer_and_the_fight_goes_on_or_ends()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Assert.True(boot.PlayOpening(), "the opening story did not end: " + boot.Warnings());
        Character hero = GamePlayer.activeCharacter!;
        bool Standing() => !hero.HitMgr.InDie && hero.AttrMgr.GetCurHp() > 0f && Salvo.Game.UI.Battle.UiMissionDead.Instance is not { Object.ActiveSelf: true };
        bool Over() => Salvo.Game.Missions.Mission.activeMission is not { missionFinished: false };

        // The first fall: the death screen counts down and taps itself, and the free revive raises the hero.
        Salvo.Game.Gm.GmDownHero.Down(hero);
        Assert.True(boot.GameTimeUntil(() => hero.HitMgr.InDie, 5f), "the hero never fell");
        Assert.True(boot.GameTimeUntil(Standing, 30f), "the free revive never raised the hero: " + PlaythroughTests.LastLines(boot, 20));

        // The second: the screen offers a revive for diamonds and waits for the player's answer; the fighter gives it.
        Salvo.Game.Gm.GmDownHero.Down(hero);
        Assert.True(boot.GameTimeUntil(() => hero.HitMgr.InDie, 5f), "the hero never fell again");
        var runner = new PlayRunner(MissionPlay.FightUntil("the revive offer to be answered", () => Standing() || Over(), 40f), () => PlaythroughTests.LastLines(boot, 30));
        Assert.True(boot.GameTimeUntil(() => !runner.Tick(1f / 60f), 45f), "the revive offer was never answered: " + PlaythroughTests.LastLines(boot, 20));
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
