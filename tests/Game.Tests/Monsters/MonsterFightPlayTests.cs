/*
 * Plays monsters through a full start-up and mission 10101: a wave attacking the hero, a dead
 * drifter being parked and reused, and the name shown over a chief. A test boots the game, enters
 * the mission, moves the hero by hand to bring on the wave or creates monsters beside it, and then
 * runs frames until a condition holds or a limit is reached. Monsters are found in the static
 * entity set or arrive through the callback of CreateMonster, which the tests wait for before they
 * look at the result.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>The story mission's first wave fights the hero through the real start-up and the shipped content.</summary>
[Collection("GameState")]
public sealed class MonsterFightPlayTests
{
    [Fact]
    public void The_first_wave_closes_in_and_its_drifters_swing_at_the_standing_hero_until_it_loses_health()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);

        // While the opening story runs the hero takes no hurt: it is tapped through first.
        Assert.True(boot.PlayOpening(), "the opening never ended: " + boot.Warnings());
        Character hero = GamePlayer.activeCharacter!;
        var casts = new List<int>();
        // The event carries a list whose first item is the row id of the casting monster.
        // Listening starts before the wave comes, so its first casts are counted too.
        GameEventCenter.AddListener(MonsterSkill.EventCast, o => casts.Add((int)((List<object>)o!)[0]));

        // The wave wakes when the hero reaches the far end; the hero then stands by the wave's region and waits.
        hero.Transform.Position = new Vector3(0, 0, 17);
        hero.position = hero.Transform.Position;
        Assert.True(boot.FramesUntil(() => Monster.entitySet.Count >= 4), "the first wave did not come");
        hero.Transform.Position = new Vector3(-4, 0, -12);
        hero.position = hero.Transform.Position;
        // Read before the wait, so that any later loss shows as less than this.
        float full = hero.AttrMgr.GetCurHp();

        // The swings are what is looked at here, not the shield shell (its own play test wears it down): the hero goes
        // without it, so the first swing that lands takes health.
        hero.ShieldMgr.MaxValue = 0f;
        hero.ShieldMgr.CurValue = 0f;
        Assert.True(boot.FramesUntil(() => hero.AttrMgr.GetCurHp() < full, 40), "no drifter hurt the hero; casts: " + casts.Count);
        // 2001 is the drifters' row id, so this ties the fighting to their skill and not just to
        // lost health.
        Assert.Contains(2001, casts);
        int closeIn = 0;
        foreach (Monster m in Monster.entitySet)
        {
            // Counts those now within 4 of the hero; two are enough, as the rest may still be on
            // their way.
            if (Vector3.Distance(m.position, hero.position) < 4f)
            {
                closeIn++;
            }
        }

        Assert.True(closeIn >= 2, "only " + closeIn + " drifters closed in");
    }

    [Fact]
    public void A_drifter_the_hero_kills_is_parked_nine_seconds_later_and_the_next_wave_reuses_it()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        hero.Transform.Position = new Vector3(0, 0, 17);
        hero.position = hero.Transform.Position;
        Assert.True(boot.FramesUntil(() => Monster.entitySet.Count >= 4), "the first wave did not come");
        // Any member of the wave will do, so the first one the set gives is taken.
        Monster victim = null!;
        foreach (Monster m in Monster.entitySet)
        {
            victim = m;
            break;
        }

        // A hit during birth costs nothing, so the killing blow has to wait until the drifter is
        // born.
        Assert.True(boot.FramesUntil(() => !victim.InBorn), "the drifter was never born");
        // Taken before the kill, so the count is expected to rise by exactly this one drifter.
        int parked = MonsterFactory.CacheCount;
        // An attack of a million is far above a drifter's health, so one hit is enough.
        victim.Hit(hero, 1, 1, hero.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(1e6f, 0f, 0f), hero), eDamageType.bullet);
        Assert.True(boot.FramesUntil(() => victim.inDie), "the drifter survived the hit with " + victim.AttrMgr.GetCurHp() + " HP");
        // Read on the frame where the death is first seen, so the delay to parking may come out
        // slightly over 9 seconds but not under.
        float died = Time.Now;

        Assert.True(boot.FramesUntil(() => victim.InCache, 20), "the dead drifter was not parked");
        Assert.InRange(Time.Now - died, 9f, 9.5f);
        Assert.Equal(parked + 1, MonsterFactory.CacheCount);
        Assert.False(victim.Object.ActiveInHierarchy);

        Monster? reused = null;
        // Asks for the victim's own row, 2001, since that is what lets the parked one serve. The
        // new place differs from where it died, so the position check proves it was set afresh.
        MonsterFactory.CreateMonster(2001, MonsterIntensity.Normal, new Vector3(-6, 0, -12), hero, m => reused = m, true, false);
        Assert.True(boot.FramesUntil(() => reused != null), "no drifter was handed out");
        // It must be the very same object, which is why the marks of death and parking are then
        // checked to be gone.
        Assert.Same(victim, reused);
        Assert.False(victim.InCache);
        Assert.False(victim.inDie);
        Assert.True(victim.Object.ActiveInHierarchy);
        Assert.Equal(new Vector3(-6, 0, -12), victim.Transform.Position);
    }

    [Fact]
    public void The_story_chief_wears_its_name_over_its_head_and_the_plain_drifter_none()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        Monster? chief = null;
        Monster? drifter = null;
        MonsterFactory.CreateMonster(2901, MonsterIntensity.Boss, hero.position + new Vector3(0f, 0f, 8f), hero, m => chief = m, false, false);
        MonsterFactory.CreateMonster(2001, MonsterIntensity.Normal, hero.position + new Vector3(4f, 0f, 8f), hero, m => drifter = m, false, false);
        Assert.True(boot.FramesUntil(() => chief != null && drifter != null), "the chief or the drifter was never made: " + boot.Warnings());
        // Gives the head name a few frames to appear after the monsters are handed over.
        boot.Frames(3);

        UIHeadName head = Assert.IsType<UIHeadName>(chief!.DisplayMgr.HeadNameUi);
        // Compared with the name in the table row, so a change of the shipped name does not break
        // the test.
        Assert.Equal(TableMgr.GetDeploy<MonsterDeploy>(2901)!.name, head.UiBind!.NameLabel!.Text);
        Assert.Equal(Monster.HeadNameFontSize, head.UiBind.NameLabel.FontSize);
        Assert.True(head.Object.ActiveInHierarchy, "the chief's name is hidden");
        Assert.Null(drifter!.DisplayMgr.HeadNameUi);
    }
}
