/*
 * Shows a class mod in a slot built on ViewingOtherItemBase; Init registers a look handler that
 * passes the mod to the owning hero page.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Equipment;

/// <summary>Another player's class-mod slot; a class mod of table id 0 is an empty slot.</summary>
public sealed class VewingOtherClassModItem : ViewingOtherItemBase
{
    public const float ModelScale = 80f;
    public const float ModelYaw = -90f;

    public override void Init(SceneObject? obj, HeroEquipComponent owner)
    {
        base.Init(obj, owner);
        OnLook<ClassModData>(classMod => hero?.OnOpeClass(classMod));
    }

    public override void SetData(IBagType? item)
    {
        data = item;
        // Null and items of another type fail the pattern too, so they end up as an empty slot
        // like tid 0.
        if (item is not ClassModData classMod || classMod.tid == 0)
        {
            SetNone();
            return;
        }

        ShowFilled(G.R(classMod.GetInfo().name), classMod.level, classMod.rarity);
        classMod.BindClassModModel(modelRoot, ModelScale, ModelYaw, 0f);
    }
}
