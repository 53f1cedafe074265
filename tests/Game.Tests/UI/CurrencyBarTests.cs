/*
 * Opens the currency bar from its shipped prefab and checks that its labels and flash effects
 * follow the values set on GamePlayer. The constructor builds a fresh ViewRig for each test and
 * points the static table reader at the content folder; Open then attaches a bar to a new parent
 * and waits for it. From there the tests assign gold, money or power and read the labels at once,
 * without running a frame, because the bar is updated during the assignment. Frames are run
 * afterwards only to let a flash run out.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.UI;

[Collection("GameState")]
public sealed class CurrencyBarTests : IDisposable
{
    private readonly ViewRig _rig;

    public CurrencyBarTests()
    {
        string content = ViewRig.ContentFolder();
        _rig = new ViewRig(("ui/prefabsx/common/goldMoney.prefab", File.ReadAllText(Path.Combine(content, "ui/prefabsx/common/goldMoney.prefab"))));
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        new SceneObject(_rig.World, "timers").AddComponent<Salvo.Game.Tests.Presentation.TimerTicker>();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The bar is delivered through a callback, so up to 30 frames are run until it comes; if it
    /// does not, the failure message is the rig's log. Each call makes its own parent, which lets
    /// two bars exist side by side.
    /// </summary>
    private UIGoldMoneyView Open(XUI_UIType type = XUI_UIType._2D, bool showPow = true, bool showBadge = false)
    {
        var parent = new SceneObject(_rig.World, "screen").AddComponent<RectTransform>();
        UIGoldMoneyView? bar = null;
        UIGoldMoneyView.Add(type, parent.Transform, b => bar = b, showPow, showBadge);
        for (int i = 0; i < 30 && bar == null; i++)
        {
            _rig.Frames(1);
        }

        Assert.True(bar != null, string.Join("\n", _rig.Log.Lines));
        Assert.Same(parent.Transform, bar!.Transform.Parent);
        return bar;
    }

    /// <summary>
    /// The last case differs by one at five billion, where neighbouring float values lie 512 apart,
    /// so a comparison made in float would miss the rise.
    /// </summary>
    public static TheoryData<string, ulong, ulong, bool> GoldSteps => new()
    {
        // case, shown before, new value, flashes
        { "the same value again", 100, 100, false },
        { "a fall", 100, 99, false },
        { "a rise", 100, 101, true },
        { "above 2^32, compared in full", 5_000_000_000, 5_000_000_001, true },
    };

    [Theory]
    [MemberData(nameof(GoldSteps))]
    public void Gold_shows_plain_digits_and_flashes_for_a_second_only_on_a_rise(string name, ulong before, ulong after, bool flashes)
    {
        // The name only labels the case in the test report.
        Assert.NotNull(name);
        // Gold is set before the bar opens, so that the bar starts from this value and the next
        // assignment is judged against it.
        GamePlayer.gold = before;
        UIGoldMoneyView bar = Open();
        Assert.Equal(before.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.goldText!.text);

        // The first change compares with the value read at creation.
        GamePlayer.gold = after;
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.goldText.text);
        Assert.Equal(flashes, bar.goldEffect!.ActiveSelf);
        // Enough frames to outlast the flash; in the cases without one, the effect must simply
        // still be off.
        _rig.Frames(70);
        Assert.False(bar.goldEffect.ActiveSelf);
    }

    [Fact]
    public void Diamonds_never_flash_stamina_shows_its_cap_and_badges_take_any_number()
    {
        GamePlayer.money = 5;
        GamePlayer.power = 40;
        UIGoldMoneyView bar = Open(showPow: false);
        // A rise from 5 to 500 would flash on gold, but must not on diamonds.
        GamePlayer.money = 500;
        Assert.Equal("500", bar.moneyText!.text);
        Assert.False(bar.moneyEffect!.ActiveSelf);

        // A hidden stamina group still follows: only the group is hidden.
        Assert.False(bar.powerText!.Transform.Parent!.Owner.ActiveSelf);
        GamePlayer.power = 48;
        Assert.Equal("48/100", bar.powerText.text);
        // Going from 40 to 48 is a rise, so the effect is switched on. ActiveSelf reads the
        // object's own flag, so the hidden parent group does not matter here.
        Assert.True(bar.powerEffect!.ActiveSelf);

        bar.SetBadgeCount(7);
        Assert.Equal("7", bar.badgeText!.text);
        bar.ShowBadge();
        Assert.True(bar.badgeText.Transform.Parent!.Owner.ActiveSelf);

        // A sender's wrong type is logged once and shown nowhere.
        bar.SetGold(12);
        bar.SetGold("12");
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "currency bar: GoldChange came as"));
    }

    [Fact]
    public void Each_screen_has_its_own_bar_on_its_layer_and_a_destroyed_bar_stops_listening()
    {
        UIGoldMoneyView a = Open(XUI_UIType._2D);
        UIGoldMoneyView b = Open(XUI_UIType._3D);
        Assert.NotSame(a, b);
        Assert.Equal(UIGoldMoneyView.Layer2D, a.goldEffect!.Layer);
        Assert.Equal(UIGoldMoneyView.Layer3D, b.goldEffect!.Layer);
        GamePlayer.gold = 77;
        Assert.Equal(("77", "77"), (a.goldText!.text, b.goldText!.text));

        // The rise from 77 to 90 starts a flash on both bars, and one is destroyed in the middle
        // of it. The next change and the 70 frames then pass over the destroyed bar, while the
        // remaining one must still follow to 91.
        GamePlayer.gold = 90;
        SceneObject.DestroyNow(b.Object);
        GamePlayer.gold = 91;
        _rig.Frames(70);
        Assert.Equal("91", a.goldText.text);
    }
}
