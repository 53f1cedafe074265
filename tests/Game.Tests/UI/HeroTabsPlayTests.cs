using Salvo.Game.Account;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The hero screen's talents tab on the real start-up, answered by the Lua local server.</summary>
[Collection("GameState")]
public sealed class HeroTabsPlayTests
{
    [Fact]
    public void A_talent_point_spent_in_the_hero_screen_lowers_the_tabs_count_by_one_and_reaches_the_live_hero()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter != null), boot.Warnings());
        UIHeroDetailViewX.Show(UIHeroDetailViewX.type_talent);
        UIHeroGeniusBuildPanel? panel = null;
        Assert.True(boot.FramesUntil(() => (panel = XUI_Manager.GetInstance<UIHeroGeniusBuildPanel>()) is { Items.Count: > 0 }), boot.Warnings());
        boot.Frames(10);
        int before = ToggleTabRedDot.CountOf(ToggleTabRedDot.EnumTabToggle.Genius);
        Assert.True(before > 0, "a new hero has no talent point to spend");
        Assert.Equal(before.ToString(System.Globalization.CultureInfo.InvariantCulture), panel!.Widgets!.TalentPoinText!.text);

        Assert.Equal(1, panel.CurGeniusId);
        panel.Widgets.LearningBtn!.OnClick.Invoke();
        Assert.True(boot.FramesUntil(() => panel.Items[1].ItemBind!.Level!.text == "1/3"), boot.Warnings());
        boot.Frames(5);
        Assert.Equal(before - 1, ToggleTabRedDot.CountOf(ToggleTabRedDot.EnumTabToggle.Genius));
        Assert.Equal((before - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), panel.Widgets.TalentPoinText.text);
        Assert.Equal(1, GamePlayer.geniusBuildDataMgr.GeniusData.GeniusTree[1]);
        Assert.Contains(GamePlayer.activeCharacter!.GeniusMgr.GeniusBuildList, t => t.id == 1);
    }
}
