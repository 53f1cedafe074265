using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Login;

/// <summary>The testers' short login road through the real start-up and the local server.</summary>
[Collection("GameState")]
public sealed class TestLoginPlayTests
{
    [Fact]
    public void The_test_login_takes_the_first_role_and_opens_the_test_entry_without_touching_the_remembered_role()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city: " + boot.Warnings());
        boot.Frames(60);
        string key = Startwidget.ChooseHeroKey + GamePlayer.uid.ToString(CultureInfo.InvariantCulture);
        LocalStorage.Remove(key);
        string password = GameWorld.config!.testLoginPassword;
        Assert.Matches("^[0-9]{4}$", password);

        Startwidget.TestLogin(LuaCallCSharp.GetDeviceUniqueId(), password);
        Assert.True(boot.FramesUntil(() => XUI_Manager.GetInstance<UIMainCityM1>()?.Object.ActiveInHierarchy == true, 20), "no test entry: " + boot.Warnings());
        Assert.True(GamePlayer.selectPlayer);
        Assert.Equal(1, GamePlayer.isPassBabyMisson);
        Assert.False(LocalStorage.Contains(key));
        Assert.Contains(boot.Log.Lines, l => l.Text.Contains("test login ok", StringComparison.Ordinal));
        Assert.DoesNotContain(boot.Log.Lines, l => l.Text.Contains(password, StringComparison.Ordinal));
    }
}
