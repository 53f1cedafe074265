using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Multiplayer.Bots;

/// <summary>A companion in the story mission, on the real start-up and the local server.</summary>
[Collection("GameState")]
public sealed class CompanionPlayTests
{
    /// <summary>
    /// The story mission with its hero awake and a companion made by the companion spawn, shown and switched on; the
    /// opening story tapped through and the hero walked into the square, where the first wave comes.
    /// </summary>
    internal static (Character Hero, Character Companion) EnterWithCompanion(RealBoot boot)
    {
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        Assert.True(boot.FramesUntil(() => hero.AttrMgr.GetCurHp() > 0 && !hero.SelfPause, 10), "the hero never woke: " + boot.Warnings());
        AINpcSpawn.CreateForMission(9001, 0, 1f, 1, null, null).Trigger(false);
        Character? companion = null;
        Assert.True(
            boot.FramesUntil(() => (companion = GamePlayer.MultiMgr.GetAllAINpc().Find(c => c.belongPid / 100 == GamePlayer.pid)) != null && companion.AiMgr.active, 20),
            "no companion came: " + boot.Warnings());
        PlaythroughTests.Play(boot, MissionPlay.TapThroughStory());
        Vector3 square = Region.FindRegion(2)!.center;
        PlaythroughTests.Play(boot, PlayDriver.WalkTo("the square", () => hero.position, () => square, 1.5f));
        return (hero, companion!);
    }

    /// <summary>A live monster of the first wave that the companion's shots have hit, or none.</summary>
    internal static Monster? HitByCompanion(Character companion)
    {
        foreach (Monster m in Monster.entitySet)
        {
            if (m is not EasyMonster && m.HitMgr.LastAttacker == companion)
            {
                return m;
            }
        }

        return null;
    }

    [Fact]
    public void A_companion_follows_the_standing_hero_and_fights_the_first_wave_through_the_input_layer()
    {
        using var boot = new RealBoot();
        (Character hero, Character companion) = EnterWithCompanion(boot);
        Assert.IsType<Salvo.Game.Multiplayer.Bots.CAI_MissionNpcAIMgr>(companion.AiMgr.aiModule);
        Assert.Equal(1, companion.AIType);

        // The hero stands in the square; the companion comes to it (walking, or through the portal effect when far).
        Assert.True(boot.GameTimeUntil(() => Vector3.Distance(companion.position, hero.position) <= 16f && !companion.SelfPause, 15f),
            "the companion stayed at " + companion.position + ", the hero at " + hero.position + ": " + boot.Warnings());
        Assert.True(boot.GameTimeUntil(() => Monster.entitySet.Any(m => m is not EasyMonster && m.Exists() && !m.inDie), 10f), "no wave came: " + boot.Warnings());

        // It shoots the wave: the monsters' own hit records name it. Held near the hero all along.
        float farthest = 0f;
        Monster? hit = null;
        bool shot = false;
        Assert.True(boot.GameTimeUntil(() =>
        {
            farthest = MathF.Max(farthest, Vector3.Distance(companion.position, hero.position));
            shot |= companion.ShootMgr.ShootState;
            return (hit = HitByCompanion(companion)) != null;
        }, 30f), "the companion hit nothing; it stands at " + companion.position + ": " + boot.Warnings());
        Assert.True(shot, "the companion never pulled the trigger");
        Assert.True(farthest <= 16.5f, "the companion strayed " + farthest + " units from the hero");
        Assert.True(float.IsFinite(companion.position.X) && float.IsFinite(companion.position.Z));
        Assert.False(companion.inDie);
    }
}
