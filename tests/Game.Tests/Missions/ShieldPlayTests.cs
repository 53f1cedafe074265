using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The hero's shield in the story mission, through the real start-up, the Lua server and the shipped content.</summary>
[Collection("GameState")]
public sealed class ShieldPlayTests
{
    private static string Warnings(RealBoot boot) => string.Join(" | ", boot.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));

    [Fact]
    public void Hits_wear_the_heros_shield_down_before_the_hit_points_and_a_quiet_while_refills_it()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);

        // The opening story holds the creatures (and the shield's refill) while it plays.
        Assert.True(boot.PlayOpening(), "the opening never ended: " + Warnings(boot));
        Character hero = GamePlayer.activeCharacter!;
        Assert.Equal(300f, hero.ShieldMgr.GetMaxValue());
        Assert.Equal(300f, hero.ShieldMgr.curValue);

        boot.Frames(30);
        Creature attacker = hero;
        float hp = hero.AttrMgr.GetCurHp();
        int hits = 0;
        while (hero.ShieldMgr.CanCost() && hits < 100)
        {
            DamageParam record = DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(50f, 0f, 0f), attacker)!;
            record.realDamageValue = 70f;
            hero.Hit(attacker, 1, 1, attacker.position, record, eDamageType.bullet);
            hits++;
            Assert.Equal(hp, hero.AttrMgr.GetCurHp());
        }

        // 300 points take five hits of 70 (fewer when a monster of the mission joins in).
        Assert.InRange(hits, 1, 5);
        Assert.True(hero.ShieldMgr.InBreakState);
        Assert.Equal(0f, hero.ShieldMgr.curValue);

        DamageParam through = DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(50f, 0f, 0f), attacker)!;
        through.realDamageValue = 10f;
        hero.Hit(attacker, 1, 1, attacker.position, through, eDamageType.bullet);
        Assert.True(hero.AttrMgr.GetCurHp() < hp);

        // Three quiet seconds, then 60 points a second.
        boot.Frames(60 * 4);
        Assert.InRange(hero.ShieldMgr.curValue, 30f, 90f);
        Assert.DoesNotContain(boot.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("shield", StringComparison.Ordinal));
    }
}
