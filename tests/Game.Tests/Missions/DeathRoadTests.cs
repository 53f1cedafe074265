using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The first maze mission lost by standing still: the death screen shows, takes a tap, and the loss leads home.</summary>
[Collection("GameState")]
public sealed class DeathRoadTests
{
    [Fact]
    public void A_hero_killed_standing_still_gets_the_death_screen_revives_once_by_a_tap_and_gives_up_the_second_time()
    {
        using var boot = new RealBoot(startScreens: true);
        var seen = new DeathRoad.Seen();

        // Standing still until the monsters kill the hero takes minutes of game time twice over.
        PlaythroughTests.Play(boot, DeathRoad.Script(seen), realSeconds: 300);

        // Three revives at 0, 50 and 100 gold: the first death offers all three with one free.
        Assert.Equal((3, 1), (seen.FirstLeft, seen.FirstFree));
        Assert.Equal(seen.FullHp, seen.RevivedHp);
        Assert.Equal(seen.GoldBefore, seen.GoldAfterRevive);
        Assert.Equal((2, 0), (seen.SecondLeft, seen.SecondFree));
        Assert.True(seen.Lost, "giving up did not lose the mission");
    }
}
