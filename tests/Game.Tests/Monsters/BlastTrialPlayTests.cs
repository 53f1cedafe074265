using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>The blast trial through the real start-up and the shipped content: self-bombers and shield gunners.</summary>
[Collection("GameState")]
public sealed class BlastTrialPlayTests
{
    public const int BlastTrial = 19951;

    private static List<Monster> Of(int rowId)
    {
        var found = new List<Monster>();
        foreach (Monster m in Monster.entitySet)
        {
            if (m.deploy?.id == rowId && !m.inDie && !m.InCache)
            {
                found.Add(m);
            }
        }

        return found;
    }

    private static float Hit(Monster m, Character hero)
        => m.Hit(hero, 1, 1, hero.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(50f, 0f, 0f), hero), eDamageType.bullet);

    [Fact]
    public void The_self_bomber_runs_at_the_hero_turns_invincible_in_its_circle_and_blasts_and_the_shield_gunner_is_hurt_only_from_behind()
    {
        using var boot = new RealBoot();
        boot.EnterMission(BlastTrial);
        Character hero = GamePlayer.activeCharacter!;
        hero.AttrMgr.ResetMaxHp(1e6f);
        hero.AttrMgr.SetHp(1e6f);
        Assert.True(boot.FramesUntil(() => Of(10801).Count == 2 && Of(10802).Count == 2 && Of(10801).TrueForAll(m => !m.InBorn)), "the first wave did not come: " + boot.Warnings());

        // The gunner's shield: a hit from its front is refused, one from behind lands.
        Monster gunner = Of(10802)[0];
        Assert.True(gunner.buffMgr.HasBuffAttr(Salvo.Game.Data.Tables.EBuffAttrType.MonsterShield));
        float full = gunner.AttrMgr.GetCurHp();
        Vector3 facing = MathUtility.Normalize(new Vector3(gunner.Transform.Forward.X, 0, gunner.Transform.Forward.Z));
        hero.position = gunner.position + (4f * facing);
        Hit(gunner, hero);
        boot.Frames(1);
        Assert.Equal(full, gunner.AttrMgr.GetCurHp());
        facing = MathUtility.Normalize(new Vector3(gunner.Transform.Forward.X, 0, gunner.Transform.Forward.Z));
        hero.position = gunner.position - (4f * facing);
        Hit(gunner, hero);
        boot.Frames(1);
        Assert.True(gunner.AttrMgr.GetCurHp() < full, "a hit from behind was refused");

        // A self-bomber closes in, turns invincible, shows its circle and blasts the hero.
        Monster bomber = Of(10801)[0];
        hero.position = bomber.position + new Vector3(8f, 0f, 0f);
        float start = Vector3.Distance(bomber.position, hero.position);
        var bomb = (BuffSelfBombAttr)System.Array.Find(bomber.buffMgr.GetBuffByDeployId(10805)!.buffAttrArray, a => a is BuffSelfBombAttr)!;
        Assert.True(boot.FramesUntil(() => bomb.goingToBombP, 60 * 6), "the bomber never started its run: " + Vector3.Distance(bomber.position, hero.position) + " from " + start);
        Assert.True(Vector3.Distance(bomber.position, hero.position) < start);
        Assert.NotNull(bomber.buffMgr.GetBuffByDeployId(102));
        Assert.True(boot.FramesUntil(() => bomber.DisplayMgr.CricleEffect != null, 30), "no warning circle: " + boot.Warnings());
        Assert.True(boot.FramesUntil(() => bomb.flickerEffect != null, 1), "the bomber does not flicker: " + boot.Warnings());
        float before = hero.AttrMgr.GetCurHp();
        float shield = hero.ShieldMgr.CurValue;
        Assert.True(boot.FramesUntil(() => bomber.inDie || bomber.InCache, 60 * 3), "the bomber never blasted");
        Assert.True(boot.FramesUntil(() => hero.AttrMgr.GetCurHp() < before || hero.ShieldMgr.CurValue < shield, 10), "the blast missed the hero at " + Vector3.Distance(bomber.position, hero.position) + ": " + boot.Warnings());
    }
}
