/*
 * Fills a hero's gun slot cell on top of HeroEquipCell, which supplies the bound widgets in ui and
 * the filled and empty looks. Init stores the slot index, binds the cell and calls SetDate, which
 * shows the gun or hands over to SetNone when there is none. A tap reports the slot index, not the
 * gun.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Core;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>A gun slot cell of the hero equipment tab: the gun's name, level, element, model and damage label.</summary>
public sealed class UIGunItemX : HeroEquipCell
{
    public const float ModelYaw = -90f;

    /// <summary>The slot whose locked state shows the level-limit mark instead of the add mark.</summary>
    public const int LockedSlotIndex = 2;

#pragma warning disable CA1051 // read by the page and tests
    public GunData? gunData;
    public int index;
    public Action<int>? onClick;
#pragma warning restore CA1051

    public void Init(int slotIndex, SceneObject? cell, GunData? gun)
    {
        // The index must be stored before SetDate runs, because SetNone compares it with
        // LockedSlotIndex to choose between the two marks.
        index = slotIndex;
        Bind(cell);
        ui?.elementIcon?.SetActive(false);
        SetDate(gun);
    }

    protected override void OnTap() => onClick?.Invoke(index);

    public void SetDate(GunData? gun)
    {
        gunData = gun;
        if (gun == null)
        {
            SetNone();
            return;
        }

        // An earlier SetNone may have left the level-limit mark on, so a filled slot switches it
        // off.
        ui?.levelLimit?.SetActive(false);
        ShowFilled(gun.GetGunFullName(), gun.gunBodyDeploy?.redFlag ?? 0, gun.level, gun.rarity);
        if (ui == null)
        {
            return;
        }

        (float scale, float x, float y) = GunModelPlacement.Bag(gun.gunBodyDeploy?.gunType ?? 0);
        if (ui.modelRoot != null)
        {
            GlobalCoroutine.Start(gun.BindGunModel(ui.modelRoot, scale, ModelYaw, 0f, x, y, null));
        }

        if (ui.damage != null)
        {
            ui.damage.text = GunCellRules.DamageText(gun);
        }

        string element = EquipPageUtil.ElementIcon((int)(gun.gunBodyDeploy?.elementType ?? 0));
        XUI_Utility.SetSprite(ui.elementIcon, EImagePath.Battle, element);
        // The icon object is shown only when the element maps to a sprite name; this also undoes
        // the hiding done in Init.
        ui.elementIcon?.SetActive(element.Length > 0);
    }

    public void SetNone()
    {
        gunData = null;
        ShowEmpty();
        if (ui == null)
        {
            return;
        }

        XUI_Utility.SetSprite(ui.elementIcon, EImagePath.Battle, string.Empty);
        XUI_Utility.SetColorByRarity(ui.bg, 1);
        if (ui.damage != null)
        {
            ui.damage.text = string.Empty;
        }

        ui.levelLimit?.SetActive(false);
        // With the gun slot system still closed, slot index 2 swaps the add mark for the
        // level-limit mark; other empty slots keep what ShowEmpty set.
        if (index == LockedSlotIndex && !SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_gunSlot, null, false))
        {
            ui.add?.SetActive(false);
            ui.levelLimit?.SetActive(true);
        }
    }
}
