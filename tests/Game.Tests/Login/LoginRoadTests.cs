using Salvo.Game.Core;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Login;

/// <summary>The start-up road through the real screens' stand-ins into the city marks the game world logged in.</summary>
[Collection("GameState")]
public sealed class LoginRoadTests
{
    [Fact]
    public void Reaching_the_city_through_the_login_widget_marks_the_world_logged_in()
    {
        using var boot = new RealBoot();
        Assert.False(GameWorld.isLogin);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity), "start-up did not reach the main city");
        Assert.True(GameWorld.isLogin);
    }
}
