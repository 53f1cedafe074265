using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The bag in the started game: the city, the local server's starting equipment.</summary>
[Collection("GameState")]
public sealed class BagPlayTests
{
    [Fact]
    public void The_city_opens_the_bag_on_the_roles_unequipped_items()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city: " + boot.Warnings());
        boot.Frames(90);
        UIBagViewX.Show();
        UIBagViewX? bag = null;
        Assert.True(boot.FramesUntil(() => (bag = XUI_Manager.GetInstance<UIBagViewX>()) is { curTab: 0 } && bag.objList[1].Count > 0, 10), "no bag: " + boot.Warnings());

        // The starting barrel is free, so it is in the part list and selected first (no free gun, grenade, shield or mod).
        Assert.Equal(GamePlayer.bagCountMgr.GetGunPartDataList().Count, bag!.objList[1].Count);
        Assert.NotNull(bag.curData);
        Assert.True(bag.bind!.title!.ActiveSelf);
    }
}
