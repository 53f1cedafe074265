using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Missions;

/// <summary>
/// The small checkbox dialog: one row per choice with its name in its colour and a tick that flips the choice's flag;
/// closing it (its go button or its frame) runs the caller's finish call once the dialog has closed.
/// </summary>
public sealed class UISelItemsDialog : XUI_Instance
{
    public delegate void FinishCall();

#pragma warning disable CA1051 // read by the caller and by tests
    public Dictionary<int, FilterItemData> items = new();
    public FinishCall? finishCall;
#pragma warning restore CA1051

    private SceneObject? _template;
    private SceneObject? _grid;
    private XUI_Button? _go;
    private XUI_Button? _frame;

    /// <summary>Opens the dialog with these choices; <paramref name="call"/> runs after it closes.</summary>
    public static void Show(Dictionary<int, FilterItemData> items, FinishCall? call) => XUI_Manager.Show<UISelItemsDialog>(view =>
    {
        view.items = items;
        view.finishCall = call;
        view.InitUI();
    });

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _template = Find("item");
        _template?.SetActive(false);
        _grid = Find("frame/grid");
        _go = Find<XUI_Button>("frame/btngo");
        _frame = Find<XUI_Button>("frame");
        _go?.OnClick.AddListener(OnBtnCloseClick);
        _frame?.OnClick.AddListener(OnBtnCloseClick);
    }

    protected override void OnDestroyed()
    {
        _go?.OnClick.RemoveListener(OnBtnCloseClick);
        _frame?.OnClick.RemoveListener(OnBtnCloseClick);
        base.OnDestroyed();
    }

    /// <summary>The rows anew, one per choice in the map's order; each row's tick starts as the template has it.</summary>
    public void InitUI()
    {
        if (_grid == null || _template == null)
        {
            Dbg.LogError("UISelItemsDialog: the template has no frame/grid or item");
            return;
        }

        XUI_Manager.RemoveAllChild(_grid);
        foreach (FilterItemData entry in items.Values)
        {
            AddFilterItem(_grid, entry);
        }
    }

    public void AddFilterItem(SceneObject grid, FilterItemData entry)
    {
        SceneObject row = _template!.Clone(grid.Transform);
        row.SetActive(true);
        row.Transform.LocalScale = Vector3.One;
        row.Name = entry.id.ToString(CultureInfo.InvariantCulture);
        XUI_Text? name = XUI_Utility.Find<XUI_Text>(row, "name");
        if (name != null)
        {
            name.text = entry.name;
            name.Color = entry.color;
        }

        int id = entry.id;
        XUI_Utility.Find<XUI_Button>(row, "sel")?.OnClick.AddListener(() => OnClickItem(id, row));
    }

    /// <summary>Flips the choice: the row's tick shows when it was not chosen and hides when it was.</summary>
    public void OnClickItem(int id, SceneObject row)
    {
        if (!items.TryGetValue(id, out FilterItemData? entry))
        {
            return;
        }

        XUI_Utility.Find(row, "sel/Checkmark")?.SetActive(!entry.sel);
        entry.sel = !entry.sel;
    }

    public void OnBtnCloseClick()
    {
        FinishCall? call = finishCall;
        XUI_Manager.Close(this, () => call?.Invoke());
    }
}
