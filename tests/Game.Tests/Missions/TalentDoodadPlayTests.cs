/*
 * Attaches single talents with hand-made rows to the hero in mission 10101 and checks the monsters
 * they create. The tests call the hero's Trigger methods directly, with a prepared bullet or a
 * chosen monster, so no shot or kill has to be played out. They then step frames until the doodads
 * appear and count them with Alive, which reads the shared Monster.entitySet.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The talents that make monsters of the shipped rows (the ground cloud, the heal orbs), in the story mission.</summary>
[Collection("GameState")]
public sealed class TalentDoodadPlayTests : IDisposable
{
    /// <summary>
    /// The hook is static and would outlive the test, still answering with a creature of a finished
    /// world. xUnit disposes the class after each test, so the next one starts without it.
    /// </summary>
    public void Dispose() => ImprisonTalentHooks.CheckInPull = null;

    private static T Attach<T>(Character hero, int id, GeniusBuildBase.Deploy row)
        where T : GeniusBuildBase, new()
    {
        // Id and row are set in the initialiser, so the talent already has both when SetMaster and
        // AddGenius receive it.
        var talent = new T { id = id, deploy = row };
        talent.SetMaster(hero);
        hero.GeniusMgr.AddGenius(talent);
        return talent;
    }

    /// <summary>
    /// Builds a bullet that is not fired: it only carries its master, a row and the place of the
    /// hit to the trigger.
    /// </summary>
    private static Bullet Shot(RealBoot boot, Character hero, Vector3 at)
    {
        Bullet bullet = new SceneObject(boot.World, "bullet").AddComponent<Bullet>();
        bullet.deploy = new Salvo.Game.Data.Tables.BulletDeploy { id = 1 };
        bullet.master = hero;
        bullet.Transform.Position = at;
        return bullet;
    }

    /// <summary>
    /// Pooled monsters can remain in the set, so those in the cache or inactive are left out; a
    /// monster without a row fails the id comparison.
    /// </summary>
    private static List<T> Alive<T>(int row)
        where T : Monster
        => Monster.entitySet.OfType<T>().Where(m => m.deploy?.id == row && !m.InCache && m.Object.ActiveSelf).ToList();

    [Fact]
    public void Cloud_kill_makes_one_cloud_per_cool_down_and_a_new_one_replaces_the_last()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        var cloud = Attach<CloudKillGeniuBuild>(hero, 900, new CloudKillGeniuBuild.Deploy { doodad = 6001, cdTime = 1f });
        Creature target = hero;

        // 70 frames are about 1.17 seconds, just over the cool-down of 1 second, so the first hit
        // cannot be held back by it. The same wait precedes the third hit.
        boot.Frames(70);
        // Both hits fall in the same frame, four metres apart. A single cloud within half a metre
        // of the first place shows that the second hit was refused by the cool-down and did not
        // move the cloud.
        hero.Trigger.AfterBulletHitEnemy(Shot(boot, hero, hero.position + new Vector3(2f, 0f, 0f)), target, null);
        hero.Trigger.AfterBulletHitEnemy(Shot(boot, hero, hero.position + new Vector3(-2f, 0f, 0f)), target, null);
        Assert.True(boot.FramesUntil(() => cloud._onlyDoodad != null), "no cloud came: " + boot.Warnings());
        Monster first = cloud._onlyDoodad!;
        Assert.Single(Alive<Doodad>(6001));
        Assert.True(Vector3.Distance(first.position, hero.position + new Vector3(2f, 0f, 0f)) < 0.5f, "the cloud stands at " + first.position);

        boot.Frames(70);
        Vector3 third = hero.position + new Vector3(0f, 0f, 2f);
        hero.Trigger.AfterBulletHitEnemy(Shot(boot, hero, third), target, null);

        // The first cloud goes (the pool may hand the same object out again): one cloud stands, at the third hit.
        Assert.True(
            boot.FramesUntil(() => Alive<Doodad>(6001) is [var only] && Vector3.Distance(only.position, third) < 0.5f),
            "clouds at " + string.Join(", ", Alive<Doodad>(6001).Select(d => d.position)) + " " + boot.Warnings());
    }

    [Fact]
    public void Sweet_release_sends_three_orbs_for_a_count_of_two_and_a_half_to_the_wounded_hero()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        Attach<SweetReleaseGeniuBuild>(hero, 901, new SweetReleaseGeniuBuild.Deploy { doodad = 6033, count = 2.5f, cureFactor = 0.5f });
        hero.Transform.Position = new Vector3(0, 0, 17);
        hero.position = hero.Transform.Position;
        Assert.True(boot.FramesUntil(() => Monster.entitySet.Count > 0), "no monster came: " + boot.Warnings());
        Monster held = Monster.entitySet.First();
        // Answers only for this hero and this monster, so the talent sees the victim as held; any
        // other pair gets null.
        ImprisonTalentHooks.CheckInPull = (m, c) => m == hero && c == held ? new HeldBy(held) : null;

        float full = hero.AttrMgr.GetFullHp();
        hero.AttrMgr.SetHp(full * 0.5f);
        hero.Trigger.KilledEnemy(held);
        Assert.True(boot.FramesUntil(() => Alive<CureHpFlutterBallDoodad>(6033).Count >= 3), "orbs: " + Alive<CureHpFlutterBallDoodad>(6033).Count + " " + boot.Warnings());
        // The wait ends at three or more orbs; two further frames give a surplus orb time to
        // appear before the exact count.
        boot.Frames(2);
        List<CureHpFlutterBallDoodad> orbs = Alive<CureHpFlutterBallDoodad>(6033);
        Assert.Equal(3, orbs.Count);
        // A quarter is the halved health times the cureFactor of 0.5: with 1000 full hit points
        // each orb carries 250. The casts drop the fractions on both sides.
        Assert.All(orbs, o => Assert.Equal((int)(full * 0.25f), (int)o.m_cureHp));
    }

    /// <summary>An imprison skill stand-in that holds one creature.</summary>
    private sealed class HeldBy(Creature held) : IImprisonHold
    {
        public BaseSkillData SkillData { get; } = new();

        public bool IsInPull(Creature? creature) => creature == held;

        public void TrySubSequenceGenius(Creature? target)
        {
        }

        public void ClearData(bool clearBuffs)
        {
        }
    }
}
