using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The trooper's talents and shield action in the story mission, through the real start-up, the Lua server and the shipped content.</summary>
[Collection("GameState")]
public sealed class TalentPlayTests
{
    private static string Warnings(RealBoot boot) => string.Join(" | ", boot.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));

    [Fact]
    public void The_trooper_keeps_its_accelerate_buff_through_a_revival_and_its_shield_break_burns_a_drifter_nearby()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        Assert.Collection(
            hero.GeniusMgr.GeniusBuildList,
            t => Assert.IsType<AccelerateGeniuBuild>(t),
            t => Assert.IsType<BackdraftGeniuBuild>(t));
        Assert.True(hero.buffMgr.HasBuffId(1001));
        Assert.IsType<ShieldAction>(hero.CharacterShieldMgr.shieldSkill);

        // The first wave wakes when the hero reaches the far end.
        hero.Transform.Position = new Vector3(0, 0, 17);
        hero.position = hero.Transform.Position;
        Assert.True(boot.FramesUntil(() => Monster.entitySet.Count > 0), "no monster came: " + Warnings(boot));
        Monster drifter = Monster.entitySet.First();
        Assert.True(boot.FramesUntil(() => !drifter.InBorn), "the drifter stayed in its birth");
        drifter.position = hero.position + new Vector3(2f, 0f, 0f);
        boot.Frames(2);
        float drifterHp = drifter.AttrMgr.GetCurHp();

        int hits = 0;
        while (hero.ShieldMgr.CanCost() && hits < 100)
        {
            DamageParam record = DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(50f, 0f, 0f), drifter)!;
            record.realDamageValue = 70f;
            hero.Hit(drifter, 1, 1, drifter.position, record, eDamageType.bullet);
            hits++;
        }

        Assert.True(hero.ShieldMgr.InBreakState);
        Assert.True(drifter.AttrMgr.GetCurHp() < drifterHp, "the blast missed the drifter at " + Vector3.Distance(drifter.position, hero.position) + " m, team " + drifter.team + " of " + hero.team + ", hp " + drifter.AttrMgr.GetCurHp() + ": " + Warnings(boot));

        hero.Resurgence();
        Assert.True(hero.buffMgr.HasBuffId(1001));
        Assert.DoesNotContain(boot.Log.Lines, l => l.Level == LogLevel.Error && (l.Text.Contains("talent", StringComparison.Ordinal) || l.Text.Contains("skll table", StringComparison.Ordinal) || l.Text.Contains("level_skill", StringComparison.Ordinal) || l.Text.Contains("ShieldAction", StringComparison.Ordinal)));
    }
}
