/*
 * Checks the preset builds page on its shipped prefab but with a small build table of its own. The
 * constructor sets up the view rig and redirects the table reader, and Dispose undoes both; xUnit
 * makes a new instance per test, so the two enclose each one. The tests show the view with offered
 * ids and a callback, let frames pass, and then count how often the callback ran.
 */
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Tests.Lua;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.City;

/// <summary>The preset builds page of the build choice on its shipped template: one card per offered build, and the choice that starts the run.</summary>
[Collection("GameState")]
public sealed class RecommendViewTests : IDisposable
{
    /// <summary>
    /// Tab-separated rows under a comment line and a header. There are only ids 1 and 2, so the
    /// offered id 9 finds no row.
    /// </summary>
    private const string Builds = "# preset builds\r\nID\tHeroId\tLevel\tHeroLevel\tName\tIntro\tUsage\r\n"
        + "1\t1\t5\t1\tStorm\tFast rifles\tKeep moving\r\n"
        + "2\t1\t5\t1\tAnvil\tHeavy shotguns\tHold the door\r\n";

    private readonly ViewRig _views;

    public RecommendViewTests()
    {
        string content = ViewRig.ContentFolder();
        _views = new ViewRig(("ui/prefabsx/mainCity/InfoRecommendView.prefab", File.ReadAllText(Path.Combine(content, "ui", "prefabsx", "mainCity", "InfoRecommendView.prefab"))));
        TableDatabase.Reset();
        Func<string, string?> shipped = TableTextSource.FromFolder(LuaHarness.ContentRoot);
        // Only the build table is replaced; every other path still goes to the shipped files. The
        // database is reset beforehand so that rows loaded earlier are not used instead.
        TableTextSource.Reader = path => path == "tables/battle/procedbuild/procedbuild.tab" ? Builds : shipped(path);
    }

    public void Dispose()
    {
        _views.Dispose();
        TableDatabase.Reset();
        TableTextSource.Reset();
    }

    /// <summary>
    /// "(none)" keeps a missing text node apart from an empty one, which the card without a row
    /// relies on.
    /// </summary>
    private static string Text(SceneObject card, string path) => XUI_Utility.Find<UiText>(card, path)?.Text ?? "(none)";

    [Fact]
    public void Each_offered_build_fills_a_card_and_choosing_one_starts_the_run_once_and_closes_the_choice()
    {
        int entered = 0;
        InfoRecommendView.Show([2, 1, 9], () => entered++);
        _views.Frames(90);
        InfoRecommendView view = XUI_Manager.GetInstance<InfoRecommendView>()!;
        view.ShowRecommendView();
        _views.Frames(2);

        SceneObject first = view.Find("Grid2/Infoitem1")!;
        // Cards follow the order of the offered ids, not of the table: [2, 1, 9] puts Anvil first.
        Assert.Equal(("Anvil", "Heavy shotguns", "Hold the door"), (Text(first, "top/text"), Text(first, "middle/text"), Text(first, "down/text")));
        Assert.Equal("Storm", Text(view.Find("Grid2/Infoitem2")!, "top/text"));

        // An offered id without a row leaves an empty card and says so.
        Assert.Equal(string.Empty, Text(view.Find("Grid2/Infoitem3")!, "top/text"));
        Assert.Contains(_views.Log.Lines, l => l.Text.Contains("preset build 9 has no row", StringComparison.Ordinal));

        XUI_Utility.Find<XUI_Button>(first, "down/choosebtn")!.OnClick.Invoke();
        _views.Frames(30);
        Assert.Equal(1, entered);
        // The log must end with the build's id, 2, and not with the card's position, 1.
        Assert.Contains(_views.Log.Lines, l => l.Text.EndsWith(UIinfoItem.StartLog + "2", StringComparison.Ordinal));
        Assert.True(view.IsDestroyed || !view.Object.ActiveInHierarchy);
    }

    [Fact]
    public void Going_in_with_the_own_gear_marks_the_roles_key_so_later_runs_start_without_asking()
    {
        ulong pid = Salvo.Game.Account.GamePlayer.pid;
        Salvo.Game.Account.LocalStorage.Remove("ProcedBuildSelected");
        Salvo.Game.Account.LocalStorage.Remove("ProcedBuildSelected" + pid);
        int entered = 0;
        InfoRecommendView.Show([2, 1], () => entered++);
        _views.Frames(90);
        InfoRecommendView view = XUI_Manager.GetInstance<InfoRecommendView>()!;
        try
        {
            view.StartGame();
            _views.Frames(30);

            Assert.Equal(1, entered);
            Assert.True(Salvo.Game.Account.ProcedBuildStore.IsSelected(pid));
            // Only the key with the role's pid may be written; the bare one would count for every
            // role.
            Assert.False(Salvo.Game.Account.LocalStorage.Contains("ProcedBuildSelected"));
            Assert.True(view.IsDestroyed || !view.Object.ActiveInHierarchy);
        }
        finally
        {
            Salvo.Game.Account.LocalStorage.Remove("ProcedBuildSelected" + pid);
        }
    }
}
