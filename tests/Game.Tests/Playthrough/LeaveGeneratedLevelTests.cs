/*
 * Plays a generated mission on a fully booted game, goes back to the main city, and passes only if
 * no exception was logged on the way.
 */
using Salvo.Engine;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Playthrough;

/// <summary>The road from a generated level back to the city, through the real start-up.</summary>
[Collection("GameState")]
public sealed class LeaveGeneratedLevelTests
{
    [Fact]
    public void Leaving_a_generated_level_for_the_city_takes_its_walls_and_crates_down_without_an_error()
    {
        using var boot = new RealBoot();
        boot.EnterMission(100001, 12345);
        boot.Frames(300);
        Salvo.Game.Account.GamePlayer.BackToMainCity();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity, 120), "not back in the city: " + boot.Warnings());
        // Runs on after arrival so that errors raised in later frames are logged before the check.
        boot.Frames(60);

        // Nothing is skipped, so an exception from start-up or the mission counts too.
        string[] faults = boot.Log.Lines.Where(l => l.Level >= LogLevel.Error && l.Text.Contains("Exception", StringComparison.Ordinal))
            .Select(l => l.Text).ToArray();
        Assert.True(faults.Length == 0, faults.Length + " exceptions, the first: " + faults.FirstOrDefault());
    }
}
