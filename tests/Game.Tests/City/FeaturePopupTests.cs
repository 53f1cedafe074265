/*
 * Runs the popup on its shipped prefab in a small view rig, without starting the whole game. The
 * constructor registers the prefab and points the static table reader at the shipped content, and
 * Dispose undoes the table setup for the tests that follow. The single test queues features, then
 * plays counted frames and compares the text shown with the names in the operation table.
 */
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Lua;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.City;
using Xunit;

namespace Salvo.Game.Tests.City;

/// <summary>The feature-opened popup on its shipped template: each feature two seconds, gone two seconds after the last.</summary>
[Collection("GameState")]
public sealed class FeaturePopupTests : IDisposable
{
    private readonly ViewRig _views;

    public FeaturePopupTests()
    {
        string content = ViewRig.ContentFolder();
        _views = new ViewRig(("ui/prefabsx/systemOpen/systemOpen.prefab", File.ReadAllText(Path.Combine(content, "ui", "prefabsx", "systemOpen", "systemOpen.prefab"))));
        TableDatabase.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(LuaHarness.ContentRoot);
    }

    public void Dispose()
    {
        _views.Dispose();
        TableDatabase.Reset();
        TableTextSource.Reset();
    }

    /// <summary>
    /// Searches the world afresh and passes over destroyed popups, giving null when none is left.
    /// </summary>
    private static UISystemOpenViewX? Popup()
    {
        var found = new List<UISystemOpenViewX>();
        World.Current.FindComponents(found, true);
        return found.FirstOrDefault(p => !p.IsDestroyed);
    }

    private static string Name(ENewOperation e) => TableMgr.GetDeploy<OperationDeploy>((int)e)?.name ?? string.Empty;

    [Fact]
    public void Three_features_show_two_seconds_each_in_their_order_and_the_popup_goes_two_seconds_after_the_last()
    {
        // The second request for the shop comes while the first is still pending and adds no turn,
        // so the order is shop, make, pve.
        UISystemOpenViewX.Show(ENewOperation.OPT_shop);
        UISystemOpenViewX.Show(ENewOperation.OPT_make);
        UISystemOpenViewX.Show(ENewOperation.OPT_shop);
        UISystemOpenViewX.Show(ENewOperation.OPT_pve);
        _views.Frames(10);
        UISystemOpenViewX popup = Popup()!;
        Assert.NotNull(popup);
        Assert.Equal(Name(ENewOperation.OPT_shop), popup.ShownText);

        // Counted from the first wait, the checks fall at frames 110, 135, 260, 360 and 400. The
        // shop must thus give way to make between 110 and 135, and the popup must go between 360
        // and 400.
        _views.Frames(100);
        Assert.Equal(Name(ENewOperation.OPT_shop), popup.ShownText);
        _views.Frames(25);
        Assert.Equal(Name(ENewOperation.OPT_make), popup.ShownText);
        _views.Frames(125);
        Assert.Equal(Name(ENewOperation.OPT_pve), popup.ShownText);
        _views.Frames(100);
        Assert.False(popup.IsDestroyed);
        _views.Frames(40);
        Assert.True(popup.IsDestroyed);
    }
}
