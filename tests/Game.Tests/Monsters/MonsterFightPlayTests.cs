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

/// <summary>The story mission's first wave fights the hero through the real start-up and the shipped content.</summary>
[Collection("GameState")]
public sealed class MonsterFightPlayTests
{
    [Fact]
    public void The_first_wave_closes_in_and_its_drifters_swing_at_the_standing_hero_until_it_loses_health()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        var casts = new List<int>();
        GameEventCenter.AddListener(MonsterSkill.EventCast, o => casts.Add((int)((List<object>)o!)[0]));

        // The wave wakes when the hero reaches the far end; the hero then stands by the wave's region and waits.
        hero.Transform.Position = new Vector3(0, 0, 17);
        hero.position = hero.Transform.Position;
        Assert.True(boot.FramesUntil(() => Monster.entitySet.Count >= 4), "the first wave did not come");
        hero.Transform.Position = new Vector3(-4, 0, -12);
        hero.position = hero.Transform.Position;
        float full = hero.AttrMgr.GetCurHp();

        Assert.True(boot.FramesUntil(() => hero.AttrMgr.GetCurHp() < full, 40, pause: false), "no drifter hurt the hero; casts: " + casts.Count);
        Assert.Contains(2001, casts);
        int closeIn = 0;
        foreach (Monster m in Monster.entitySet)
        {
            if (Vector3.Distance(m.position, hero.position) < 4f)
            {
                closeIn++;
            }
        }

        Assert.True(closeIn >= 2, "only " + closeIn + " drifters closed in");
    }
}
