using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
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

    /// <summary>
    /// The autoplay against the two shield gunners alone, with the rounds the hero carries: it runs in and circles
    /// each, fires only while behind it and fells both. A gunner turns to face it twice a second, and a shot already on
    /// its way or fired in the frame of the turn meets the shield: those stay well under half.
    /// </summary>
    [Fact]
    public void The_autoplay_goes_round_each_shield_gunner_and_fells_both_from_behind()
    {
        CharacterAIMgr.AutoplayLocalHero = true;
        try
        {
            using var boot = new RealBoot();
            var autoplay = new SceneObject(boot.World, "testAutoplay");
            autoplay.KeepAcrossLoads();
            autoplay.AddComponent<Salvo.Desktop.TestAutoplay>();
            boot.EnterMission(BlastTrial);
            Character hero = GamePlayer.activeCharacter!;
            hero.AttrMgr.ResetMaxHp(1e6f);
            hero.AttrMgr.SetHp(1e6f);
            Assert.True(boot.FramesUntil(() => Of(10801).Count == 2 && Of(10802).Count == 2 && Of(10802).TrueForAll(m => !m.InBorn)), "the first wave did not come: " + boot.Warnings());

            // The self-bombers are taken away, so nothing but the hero's rounds hurts the gunners.
            foreach (Monster bomber in Of(10801))
            {
                bomber.Hit(hero, 1, 1, bomber.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(1e7f, 0f, 0f), hero), eDamageType.grenades);
            }

            Assert.True(boot.FramesUntil(() => Of(10801).Count == 0, 5), "a bomber still stands");
            Monster first = Of(10802)[0];
            Vector3 facing = MathUtility.Normalize(new Vector3(first.Transform.Forward.X, 0, first.Transform.Forward.Z));
            hero.position = first.position + (6f * facing);

            int shots = 0;
            int frontShots = 0;
            Gun? gun = null;
            int clip = 0;
            Assert.True(boot.FramesUntil(() =>
            {
                Gun? now = hero.gunMgr.MasterGun;
                if (now != null && now == gun && now.ClipCount < clip && Aimed(hero) is { } gunner)
                {
                    shots++;
                    frontShots += InFront(gunner, hero) ? 1 : 0;
                }

                gun = now;
                clip = now?.ClipCount ?? 0;
                return Of(10802).Count == 0;
            }, 240), "the gunners still stand after four minutes: " + string.Join(", ", Of(10802).Select(m => m.AttrMgr.GetCurHp())));

            Assert.Equal(2, boot.Log.Count(LogLevel.Info, "goes round the shield of monster"));
            Assert.True(shots > 0 && frontShots * 2 < shots, frontShots + " of " + shots + " shots were fired from in front of a gunner");
        }
        finally
        {
            CharacterAIMgr.AutoplayLocalHero = false;
        }
    }

    // The gunner the hero's facing points at most nearly: the one it fires at.
    private static Monster? Aimed(Character hero)
    {
        Monster? best = null;
        float bestDot = -2f;
        foreach (Monster m in Of(10802))
        {
            Vector3 to = m.position - hero.position;
            to.Y = 0f;
            float dot = Vector3.Dot(MathUtility.Normalize(to), hero.Transform.Forward);
            if (dot > bestDot)
            {
                bestDot = dot;
                best = m;
            }
        }

        return best;
    }

    // The shield's own test: the hero stands in the gunner's front half.
    private static bool InFront(Monster gunner, Character hero) => GameUtility.CheckInSector(hero.position, gunner.Transform, 180f, 999f);
}
