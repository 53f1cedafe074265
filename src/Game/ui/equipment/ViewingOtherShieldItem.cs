/*
 * Fills one slot cell from a ShieldData and passes the shown shield to the owning
 * HeroEquipComponent on a tap, falling back to the empty look for anything else.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Equipment;

/// <summary>Another player's shield slot.</summary>
public sealed class ViewingOtherShieldItem : ViewingOtherItemBase
{
    public const float ModelScale = 80f;

    public override void Init(SceneObject? obj, HeroEquipComponent owner)
    {
        // The base call finds lookBtn; without it OnLook would silently attach nothing.
        base.Init(obj, owner);
        OnLook<ShieldData>(shield => hero?.OnOpeShield(shield));
    }

    public override void SetData(IBagType? item)
    {
        data = item;
        if (item is not ShieldData shield)
        {
            SetNone();
            return;
        }

        ShowFilled(G.R(shield.GetInfo().name), shield.level, shield.rarity);
        shield.BindShieldModel(modelRoot, ModelScale, 0f, 0f);
    }
}
