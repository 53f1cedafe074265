using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.Tests.StoryGuide;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;
using Xunit;
using static Salvo.Game.Tests.Playthrough.PlayDriver;

namespace Salvo.Game.Tests.City;

/// <summary>
/// Through the real start-up: the back button and the item tip move a running guide on (test guide 13 added to the
/// shipped tables), and the shop badge reads the shop manager.
/// </summary>
[Collection("GameState")]
public sealed class GuideAndShopHooksPlayTests
{
    private const string Root = "Camera2D/ScreenCanvasStatic/ScreenRootStatic";
    private const string Role = Root + "/MissionView/missionView/mainCity/buttons/role";
    private const string Back = "Camera2D/ScreenCanvasDynamic/ScreenRootDynamic/Error/backButton/Button";
    private const string Finger = "effects/prefabs/x_effect/UI/guide_finger.prefab";

    // Level 99: the city's own tries never start it. Two steps on the back button (banBack 0, then 1) and sub-guide 6,
    // the one step in which a long press opens the item tip.
    private static readonly string[] Steps =
    [
        Step(1301, 1302, Back, 0),
        Step(1302, 6, Back, 1),
        Step(6, -1, Role, 0),
    ];

    private static readonly string[] Guides =
    [
        "13\t0\ttrue\t[1301,1302,6]\t1301\t0\t0\t99\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\tfalse\t0",
    ];

    [Fact]
    public void A_back_click_moves_a_guide_waiting_on_the_back_button_on_a_long_press_in_step_six_does_and_a_shop_entered_after_its_last_refresh_shows_no_dot()
    {
        using var boot = new RealBoot(WithTestGuide);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city: " + boot.Warnings());
        boot.Frames(100);
        GuideMgr guide = GamePlayer.GuideMgr;
        if (guide.InGuideState)
        {
            guide.ForceStop();
        }

        // A step on the back button with banBack 0: the click goes back and moves the guide on.
        UIGameSettingView.Show();
        Assert.True(boot.GameTimeUntil(() => UIBackButton.OpenFor is UIGameSettingView, 5f), "no back button over the settings");
        guide.StartGuide(13);
        Assert.True(boot.GameTimeUntil(() => UIGuideMask2dView.Instance?.Deploy?.Id == 1301 && UIGuideMask2dView.Instance.Pointer.Exists(), 5f), "no pointer on the back button: " + boot.Warnings());
        PlaythroughTests.Play(boot, Click("backButton/Button"));
        Assert.True(boot.GameTimeUntil(() => UIBackButton.OpenFor == null, 5f), "the settings stayed");
        Assert.Equal(1302, guide.GetCurStepDeploy()?.Id);

        // banBack 1: back only, the guide stays on its step.
        // (A page asked for within a second of the last one is dropped as a double tap.)
        Assert.True(boot.GameTimeUntil(() => boot.World.Clock.RealNow >= XUI_FullView.LastShow + XUI_Manager.FullViewGuard, 3f));
        UIGameSettingView.Show();
        Assert.True(boot.GameTimeUntil(() => UIBackButton.OpenFor is UIGameSettingView, 5f), "no settings again");
        Assert.True(boot.GameTimeUntil(() => UIGuideMask2dView.Instance?.Deploy?.Id == 1302 && UIGuideMask2dView.Instance.Pointer.Exists() && UIBackButton.OpenFor is UIGameSettingView, 15f), "no pointer on the back button for 1302: " + boot.Warnings());
        PlaythroughTests.Play(boot, Click("backButton/Button"));
        Assert.True(boot.GameTimeUntil(() => UIBackButton.OpenFor == null, 5f), "the settings stayed at 1302");
        boot.Frames(10);
        Assert.Equal(1302, guide.GetCurStepDeploy()?.Id);
        Assert.True(guide.InGuideState);

        // Sub-guide 6: a long press opens the tip and the guide moves on (to its end).
        GameEventCenter.Send(GameEventNames.NotifyGuideNext, true);
        Assert.Equal(6, guide.GetCurStepDeploy()?.Id);
        var cell = new SceneObject(boot.World, "Cell");
        cell.Transform.SetParent(XUI_Manager.Get2dLayer(XUI_Layer.View), false);
        cell.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(100, 100);
        XUI_Button button = cell.AddComponent<XUI_Button>();
        UILongPressTipPanel.AddListener(new LongPressTipData { root = cell, button = button, tableId = 10101, dataType = EItemID.material, viewType = ELongPressViewType.Shop, is2D = true });
        button.OnPointerDown(new PointerEventData());
        Assert.True(boot.GameTimeUntil(() => UILongPressTipPanel.panel.Exists() && UILongPressTipPanel.panel!.Object.ActiveSelf, 5f), "no tip: " + boot.Warnings());
        Assert.False(guide.InGuideState);
        Assert.Contains(13, guide.FinishedGuides);

        // The badge of a shop entered after the last of today's refresh times is hidden; never entered, it shows.
        var box = ShopDataMgr.SHOP_TYPE.box;
        Assert.True(GamePlayer.shopDataMgr.shopRefreshTimeDic.TryGetValue(box, out List<DateTime>? times) && times.Count > 0, "the box shop has no refresh times");
        DateTime now = DateTime.Now;
        DateTime last = times.Select(t => new DateTime(now.Year, now.Month, now.Day, t.Hour, t.Minute, t.Second, DateTimeKind.Local)).Max();
        var badgeOwner = new SceneObject(boot.World, "ShopBadge");
        badgeOwner.Transform.SetParent(XUI_Manager.Get2dLayer(XUI_Layer.View), false);
        var dot = new SceneObject(boot.World, "RedDot");
        dot.Transform.SetParent(badgeOwner.Transform, false);

        GamePlayer.shopDataMgr.SetShopEnterTime((int)box, new DateTimeOffset(last.AddMinutes(1)).ToUnixTimeSeconds());
        ShopRedDot badge = badgeOwner.AddComponent<ShopRedDot>();
        badge.shopType = ShopRedDot.EnumTabToggle.normal;
        badge.RedDotObj = dot;
        boot.Frames(2);
        Assert.Equal(0, badge.ShownCount);
        Assert.False(dot.ActiveSelf);

        GamePlayer.shopDataMgr.SetShopEnterTime((int)box, 0);
        GameEventCenter.Send(GameEventNames.shop_refresh_by_timer);
        Assert.Equal(1, badge.ShownCount);
        Assert.True(dot.ActiveSelf);
    }

    private static string Step(int id, int next, string widget, int banBack)
        => $"{id}\t13\tfalse\t{next}\t2\t[]\t{widget}\t0\t\t\t{Finger}\t0\t1\t[]\t[]\t0\t\t0\t[]\t{banBack}\t0\tfalse\t0\t1";

    private static string? WithTestGuide(string path) => GuideOverlayTests.ShippedWith(path, Steps, Guides);
}
