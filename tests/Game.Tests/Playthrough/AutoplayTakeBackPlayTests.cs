using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Playthrough;

/// <summary>
/// The program's test autoplay with every gun empty, where the monsters left standing were all given up while others
/// still stood (the sword could not move them): it must take the nearest back and tell the solo mission as stuck, for
/// a drive's tries to leave it. It once left the sword and stood, its guns dry, for ever.
/// </summary>
[Collection("GameState")]
public sealed class AutoplayTakeBackPlayTests
{
    private const int StoryMission = 10101;

    [Fact]
    public void With_the_guns_dry_and_only_given_up_monsters_standing_the_nearest_is_taken_back_and_the_mission_told_stuck()
    {
        using var boot = new RealBoot();
        boot.EnterMission(StoryMission);
        Assert.True(boot.PlayOpening(), "the opening story did not end: " + boot.Warnings());
        Character hero = GamePlayer.activeCharacter!;
        var autoplay = new SceneObject(boot.World, "testAutoplay");
        autoplay.AddComponent<Salvo.Desktop.TestAutoplay>();
        try
        {
            // The autoplay walks on to the first wave, its guns full.
            Assert.True(boot.GameTimeUntil(() => Standing().Count > 0, 60f), "no monster came: " + PlaythroughTests.LastLines(boot, 20));
            MissionPlay.Fighter.EmptyGuns(hero);

            foreach (Monster m in Standing())
            {
                Salvo.Desktop.TestFloorWalk.GiveUp(m, Salvo.Desktop.TestFloorWalk.Standing(m), hero);
            }

            bool takenBack = boot.GameTimeUntil(
                () => Salvo.Desktop.TestAutoplay.StuckMission == StoryMission
                      && boot.Log.Lines.Any(l => l.Text.Contains("test entry: autoplay takes monster", StringComparison.Ordinal)),
                10f);
            Assert.True(takenBack, "the autoplay took no monster back (stuck mark " + Salvo.Desktop.TestAutoplay.StuckMission + "): " + PlaythroughTests.LastLines(boot, 20));
            Assert.True(hero.gunMgr.AllGunsDry(), "the guns were filled again; the case is not the one meant");
        }
        finally
        {
            Salvo.Desktop.TestAutoplay.ClearStuck();
        }
    }

    private static List<Monster> Standing()
    {
        var standing = new List<Monster>();
        foreach (Monster m in Monster.entitySet)
        {
            if (m is not EasyMonster && m.Exists() && !m.inDie && m.team != GamePlayer.activeCharacter?.team)
            {
                standing.Add(m);
            }
        }

        return standing;
    }
}
