/*
 * Fills one slot cell from a GrenadesData and hands the shown grenade to the owning
 * HeroEquipComponent on a tap; any other item, null included, gives the empty look.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Equipment;

/// <summary>Another player's grenade slot.</summary>
public sealed class ViewingOtherGrenadesItem : ViewingOtherItemBase
{
    public const float ModelScale = 80f;
    public const float ModelYaw = -90f;

    public override void Init(SceneObject? obj, HeroEquipComponent owner)
    {
        base.Init(obj, owner);
        OnLook<GrenadesData>(grenade => hero?.OnOpenGrenade(grenade));
    }

    public override void SetData(IBagType? item)
    {
        data = item;
        if (item is not GrenadesData grenade)
        {
            SetNone();
            return;
        }

        ShowFilled(G.R(grenade.GetInfo().name), grenade.level, grenade.rarity);
        // ShowFilled has just emptied modelRoot, so the model is bound after it; bound earlier, it
        // would be cleared away again.
        grenade.BindGunModel(modelRoot, ModelScale, ModelYaw, 0f);
    }
}
