/*
 * Shows one shield slot using the drawing methods of HeroEquipCell. SetDate fills the cell, or
 * clears it through SetNone when given null.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.Equipment;

/// <summary>The shield slot cell of the hero equipment tab: name, level, frame and the shield's model.</summary>
public sealed class UIShieldItemX : HeroEquipCell
{
    public const float ModelScale = 80f;

#pragma warning disable CA1051 // read by the page and tests
    public ShieldData? shieldData;
    public Action? onClick;
#pragma warning restore CA1051

    public void Init(SceneObject? cell) => Bind(cell);

    /// <summary>
    /// The tap carries no shield, so a listener has to read shieldData, which is null for an empty
    /// slot.
    /// </summary>
    protected override void OnTap() => onClick?.Invoke();

    public void SetDate(ShieldData? data)
    {
        shieldData = data;
        if (data == null)
        {
            SetNone();
            return;
        }

        BagObjInfo info = data.GetInfo();
        ShowFilled(info.name, data.shieldDeploy?.redFlag ?? 0, data.level, data.rarity);
        data.BindShieldModel(ui?.modelRoot, ModelScale, 0f, 0f);
    }

    public void SetNone()
    {
        shieldData = null;
        ShowEmpty();
    }
}
