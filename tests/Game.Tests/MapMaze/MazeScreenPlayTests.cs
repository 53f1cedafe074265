using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;
using Xunit;

namespace Salvo.Game.Tests.MapMaze;

/// <summary>The maze screen opened in the city through the real start-up, tables and local server.</summary>
[Collection("GameState")]
public sealed class MazeScreenPlayTests
{
    private static UIMazeMissionView Open(RealBoot boot, Action? back)
    {
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city");
        UIMazeMissionView.Show(false, back);
        Assert.True(boot.FramesUntil(() => XUI_Manager.GetInstance<UIMazeMissionView>()?.Object.ActiveInHierarchy == true, 10), "the maze screen did not open");
        boot.Frames(5);
        return XUI_Manager.GetInstance<UIMazeMissionView>()!;
    }

    /// <summary>The texts of the toasts on screen.</summary>
    private static List<string> Toasts(RealBoot boot)
    {
        boot.Frames(12);
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        return tips.Owner.GetComponentsInChildren<UITipPanelNew>().Where(t => !t.IsDestroyed).Select(t => t.ShownText).ToList();
    }

    [Fact]
    public void The_strip_numbers_chapters_marks_locked_missions_and_refuses_the_hard_mode_before_it_opens()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city");
        GamePlayer.maxOpenMaze = 0;
        UIMazeMissionView view = Open(boot, null);
        UIMazeMissionBind bind = view.Bind!;

        Assert.Equal(300001, view.CurMissionId);
        Assert.Equal(["1-1", "1-2", "1-3", "1-4", "1-5", "1-6", "1-7", "2-1", "2-2", "2-3"], bind.missionNoList.Select(t => t!.Text));
        Assert.Equal("mg_btn_guanqia02", bind.MissionIconList[0]!.sprite?.Name);
        Assert.Equal("mg_btn_guanqiahui", bind.MissionIconList[1]!.sprite?.Name);
        Assert.Equal("mg_btn_bosshui", bind.MissionIconList[9]!.sprite?.Name);
        Assert.True(bind.BoxMissionList[4]!.ActiveSelf);
        Assert.False(bind.BoxMissionList[3]!.ActiveSelf);

        bind.MazeMissionList[1]!.GetComponent<XUI_Button>()!.OnClick.Invoke();
        Assert.Contains(Framework_R("上一关没有通过，无法选择"), Toasts(boot));
        Assert.Equal(300001, view.CurMissionId);

        bind.hardTgl!.IsOn = true;
        Assert.Contains(Framework_R("尚未通过普通关卡"), Toasts(boot));
        Assert.True(bind.normalTgl!.IsOn);
        Assert.False(bind.hardTgl.IsOn);
        Assert.False(view.IsHard);
    }

    private static string Framework_R(string text) => Salvo.Game.Core.G.R(text);

    [Fact]
    public void With_the_hard_mode_open_the_screen_switches_to_the_same_place_in_it()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city");
        GamePlayer.maxOpenMaze = 310003;
        UIMazeMissionView view = Open(boot, null);
        Assert.True(view.IsHard);
        Assert.Equal(310003, view.CurMissionId);

        view.Bind!.normalTgl!.IsOn = true;
        boot.Frames(2);
        Assert.False(view.IsHard);
        Assert.Equal(300003, view.CurMissionId);
        Assert.Equal("mg_btn_guanqia01", view.Bind.MissionIconList[5]!.sprite?.Name);
    }

    [Fact]
    public void Back_is_refused_without_a_callback()
    {
        using var boot = new RealBoot();
        UIMazeMissionView view = Open(boot, null);
        Assert.False(view.Back());
        boot.Frames(2);
        Assert.True(view.Object.ActiveInHierarchy);
    }

    [Fact]
    public void Back_in_the_city_closes_the_screen_instead_of_running_the_callback()
    {
        using var boot = new RealBoot();
        int called = 0;
        UIMazeMissionView view = Open(boot, () => called++);
        Salvo.Game.Assets.Loader.LoadingMissionId = 300001;
        Assert.True(view.Back());
        boot.Frames(5);
        Assert.False(view.Object.Exists() && view.Object.ActiveInHierarchy);
        Assert.Equal(0, called);
        Assert.Equal(-1, Salvo.Game.Assets.Loader.LoadingMissionId);
    }
}
