/*
 * Checks which rows of a mission table become buttons in UIMazeSelectView. The constructor gives a
 * view rig the shipped prefab text. Both tests pass ids to Buttons, which writes them as a table,
 * opens the view on it and returns the button names in child order. The table is written before
 * the view opens, so the list is built from the ids of that test.
 */
using System.Text;
using Salvo.Engine;
using Salvo.Game.Tests.Tables;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.MapMaze;
using Xunit;

namespace Salvo.Game.Tests.MapMaze;

/// <summary>The testers' mission list on its shipped template: which rows get a button, and where the list stops.</summary>
[Collection("GameState")]
public sealed class MazeSelectViewTests : IDisposable
{
    private readonly ViewRig _views;
    private readonly TableFolder _tables = new();

    public MazeSelectViewTests()
    {
        string content = ViewRig.ContentFolder();
        const string path = "mainCity/mazeSelectView.prefab";
        _views = new ViewRig(("ui/prefabsx/" + path, File.ReadAllText(Path.Combine(content, "ui", "prefabsx", path))));
    }

    public void Dispose()
    {
        _tables.Dispose();
        _views.Dispose();
    }

    private List<string> Buttons(params int[] ids)
    {
        var rows = new StringBuilder("id\tname\r\n");
        foreach (int id in ids)
        {
            rows.Append(id).Append("\tm").Append(id).Append("\r\n");
        }

        _tables.Write("battle/mission/mission", rows.ToString());
        UIMazeSelectView view = _views.Open<UIMazeSelectView>(UIMazeSelectView.Show);
        Transform list = view.Find(UIMazeSelectView.ListPath)!.Transform;
        // The template must be gone by now, or the loop below could read it as one more button.
        Assert.Null(view.Find(UIMazeSelectView.TemplatePath));
        var names = new List<string>();
        for (int i = 0; i < list.ChildCount; i++)
        {
            SceneObject button = list.GetChild(i).Owner;
            // Name and label come from the same row: button 100000 must read "m100000".
            Assert.Equal("m" + button.Name, button.Transform.Find(UIMazeSelectView.LabelPath)!.Owner.GetComponent<Salvo.Game.UI.Framework.XUI_Text>()!.text);
            names.Add(button.Name);
        }

        return names;
    }

    [Fact]
    public void Four_hundred_missions_give_two_hundred_ninety_nine_buttons_in_table_order()
    {
        List<string> names = Buttons(Enumerable.Range(100000, 400).ToArray());
        Assert.Equal(299, names.Count);
        Assert.Equal("100000", names[0]);
        // With no gaps from 100000, the 299th row is 100000 + 298.
        Assert.Equal("100298", names[^1]);
    }

    [Fact]
    public void Rows_below_the_first_mission_id_get_no_button_and_do_not_count()
    {
        // 300001 to 300299 fill the 299 places exactly, so 400001 would be the 300th. Had the
        // three low ids counted, the list would stop short of 300299.
        int[] ids = [30000, 10101, 99999, .. Enumerable.Range(300001, 299), 400001];
        List<string> names = Buttons(ids);
        Assert.Equal(299, names.Count);
        Assert.Equal("300001", names[0]);
        Assert.DoesNotContain("30000", names);
        Assert.DoesNotContain("400001", names);
    }
}
