using Salvo.Desktop;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Missions;
using Xunit;

namespace Salvo.Game.Tests.Startup;

/// <summary>
/// A window's launch runs unpaced through its loading and no further: the city's frames, the ones the first start's
/// frame budget measures, are paced again, and nothing of the launch stays behind to unpace them.
/// </summary>
[Collection("GameState")]
public sealed class StartPacingTests
{
    [Fact]
    public void The_launch_runs_unpaced_until_the_city_is_set_up_and_paced_from_then_on()
    {
        using var boot = new RealBoot();
        StartPacing.Begin(boot.World);
        bool pacedBeforeTheCity = false;
        Assert.True(boot.FramesUntil(() =>
        {
            bool up = Mission.activeMission is { isMainCity: true, initFinish: true } && GamePlayer.activeCharacter.Exists();
            pacedBeforeTheCity |= !up && !boot.World.Clock.Unpaced;
            return up;
        }), "no hero in the city: " + boot.Warnings());
        Assert.False(pacedBeforeTheCity, "a frame of the launch's loading was paced");

        // The pacing's own frame sees the hero in the city and hands the frames back to the game's rate; the loading
        // screen still closing and everything after it are paced.
        boot.Frames(1);
        Assert.False(boot.World.Clock.Unpaced);
        Assert.Null(boot.World.FindByName("startPacing"));
        Assert.True(boot.FramesUntil(() => Loader._viewObejct == null), "the city's loading screen did not close: " + boot.Warnings());
        Assert.False(boot.World.Clock.Unpaced);
    }
}
