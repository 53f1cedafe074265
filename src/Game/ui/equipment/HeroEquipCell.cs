using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// What the slot cells of the hero equipment tab share: the widgets of the cell's <see cref="UIHeroEquipItemBind"/>,
/// the tap of its change button, and the filled and empty looks (name, level, frame, model).
/// </summary>
public abstract class HeroEquipCell
{
#pragma warning disable CA1051 // read by the page and tests
    public SceneObject? root;
    public UIHeroEquipItemBind? ui;
#pragma warning restore CA1051

    private Action? _tap;

    /// <summary>Takes the cell's widgets; a click of its change button runs the cell's tap.</summary>
    protected void Bind(SceneObject? cell)
    {
        root = cell;
        ui = cell?.GetComponent<UIHeroEquipItemBind>();
        if (cell != null && ui == null)
        {
            Dbg.LogError("hero equipment: cell " + cell.Name + " has no UIHeroEquipItemBind");
        }

        _tap ??= OnTap;
        ui?.changeBtn?.OnClick.AddListener(_tap);
    }

    protected abstract void OnTap();

    /// <summary>A filled cell: name (red for a red item), level, rarity frame and a fresh model root.</summary>
    protected void ShowFilled(string name, int redFlag, int level, int rarity)
    {
        if (ui == null)
        {
            return;
        }

        ui.add?.SetActive(false);
        if (ui.name != null)
        {
            ui.name.text = G.R(name);
            ui.name.Color = EquipPageUtil.NameColor(redFlag);
        }

        if (ui.level != null)
        {
            ui.level.text = EquipPageUtil.LevelText(level);
        }

        XUI_Utility.SetColorByRarity(ui.bg, rarity);
        XUI_Manager.RemoveAllChild(ui.modelRoot);
    }

    /// <summary>An empty cell: no name or level, the add mark shown, no model.</summary>
    protected void ShowEmpty()
    {
        if (ui == null)
        {
            return;
        }

        if (ui.name != null)
        {
            ui.name.text = string.Empty;
        }

        if (ui.level != null)
        {
            ui.level.text = string.Empty;
        }

        ui.add?.SetActive(true);
        XUI_Manager.RemoveAllChild(ui.modelRoot);
    }
}
