/*
 * Boots the game into the main city, opens the part-fitting screen for an equipped gun, and checks
 * where its attribute sheet comes to rest and which gun it compares with.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Tests.City;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The part-fitting screen's attribute sheet in the booted city, seen through the view's own camera.</summary>
[Collection("GameState")]
public sealed class FittingSheetPlayTests
{
    [Fact]
    public void The_sheet_slides_in_wholly_inside_the_window_and_compares_the_gun_with_itself_bare()
    {
        using var boot = new RealBoot();
        MainCityPlayTests.City(boot);
        // BeEquiped gives a negative number for a gun that is not equipped.
        GunData gun = GamePlayer.gunDataMgr.List.First(g => GamePlayer.gunDataMgr.BeEquiped(g.uid) >= 0);
        UIGunPartEquipComponent.Show(gun.uid);
        // The panel counts as arrived within 0.01 of its shown position; measuring earlier would
        // catch it mid-slide.
        Assert.True(boot.FramesUntil(() => XUI_Manager.GetInstance<UIGunPartEquipComponent>() is { descRoot: { } d }
            && d.ActiveInHierarchy && Math.Abs(d.Transform.LocalPosition.X - UIGunPartEquipComponent.PanelShownX) < 0.01f
            && UIAttributePanel._view.Exists() && ReferenceEquals(UIAttributePanel.LastData, gun) && UIAttributePanel._view!.Object.ActiveInHierarchy, 10), "the fitting screen's sheet never slid in: " + boot.Warnings());

        // What the parts add is read against the same gun without them, not against nothing.
        GunData? bare = UIAttributePanel.LastcompareData as GunData;
        Assert.True(bare != null, "the sheet compares the gun with nothing");
        // The bare copy carries twice the gun's uid, so 21 gives 42; unchecked lets a large uid
        // wrap around. Its attack equals the gun's Bak_ATK.
        Assert.Equal(unchecked(gun.uid * 2), bare!.uid);
        Assert.Equal(gun.Bak_ATK, bare.ATK);

        RectF seen = UiSpace.ScreenBounds(UIAttributePanel._view!.rectTransform, XUI_Manager.Camera3D);
        string where = seen + " in " + Screen.Width + "x" + Screen.Height;
        // Half a pixel of tolerance absorbs rounding in the projection.
        Assert.True(seen.X >= -0.5f && seen.X + seen.Width <= Screen.Width + 0.5f, "the sheet runs off the window's side: " + where);
        Assert.True(seen.Y >= -0.5f && seen.Y + seen.Height <= Screen.Height + 0.5f, "the sheet runs off the window's top or bottom: " + where);
    }
}
