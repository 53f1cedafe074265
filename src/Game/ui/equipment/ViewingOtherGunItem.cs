using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>Another player's gun slot: the full gun name (red for a red-flag body), its element and the gun model.</summary>
public sealed class ViewingOtherGunItem : ViewingOtherItemBase
{
    public const float ModelYaw = -90f;

#pragma warning disable CA1051 // read by tests
    public XUI_Image? elementIcon;
#pragma warning restore CA1051

    /// <summary>The battle sprite of a gun element in this view: a plain gun shows the fire sprite, explosive, super fire and water none.</summary>
    public static string GetElementSprite(int elementType) => elementType switch
    {
        1 or 2 => "icon_gun_huoyan",
        3 => "icon_gun_fushi",
        4 => "icon_gun_dianji",
        7 => "icon_gun_bingdong",
        _ => string.Empty,
    };

    public override void Init(SceneObject? obj, HeroEquipComponent owner)
    {
        root = obj;
        elementIcon = At<XUI_Image>("element");
        base.Init(obj, owner);
        OnLook<GunData>(gun => hero?.OnOpenGun(gun));
    }

    public override void SetData(IBagType? item)
    {
        data = item;
        if (item is not GunData gun)
        {
            SetNone();
            return;
        }

        ShowFilled(gun.GetGunFullName(), gun.level, gun.rarity);
        if (nameBg != null)
        {
            nameBg.Enabled = true;
        }

        if (name != null)
        {
            name.Color = EquipPageUtil.NameColor(gun.gunBodyDeploy?.redFlag ?? 0);
        }

        if (elementIcon != null)
        {
            // An element without a sprite hides the icon's object; the next gun may have one.
            elementIcon.Object.SetActive(true);
            elementIcon.Enabled = true;
            XUI_Utility.SetSprite(elementIcon, EImagePath.Battle, GetElementSprite((int)(gun.gunBodyDeploy?.elementType ?? 0)));
        }

        if (modelRoot != null)
        {
            (float scale, float x, float y) = GunModelPlacement.Bag(gun.gunBodyDeploy?.gunType ?? 0);
            GlobalCoroutine.Start(gun.BindGunModel(modelRoot, scale, ModelYaw, 0f, x, y, null));
        }
    }

    public override void SetNone()
    {
        base.SetNone();
        if (elementIcon != null)
        {
            elementIcon.Enabled = false;
        }
    }
}
