/*
 * Fills one grenade cell through the base cell's drawing methods: SetDate keeps the data, then
 * empties the cell on null or draws the info, level and rarity and binds the model.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.Equipment;

/// <summary>The grenade slot cell of the hero equipment tab: name, level, frame and the grenade's model.</summary>
public sealed class UIGrenadesItemX : HeroEquipCell
{
    public const float ModelScale = 80f;

#pragma warning disable CA1051 // read by the page and tests
    public GrenadesData? grenadesData;
    /// <summary>
    /// Read at tap time, so it can be set or replaced after Init; with none set a tap does nothing.
    /// </summary>
    public Action? onClick;
#pragma warning restore CA1051

    public void Init(SceneObject? cell) => Bind(cell);

    protected override void OnTap() => onClick?.Invoke();

    public void SetDate(GrenadesData? data)
    {
        grenadesData = data;
        if (data == null)
        {
            SetNone();
            return;
        }

        BagObjInfo info = data.GetInfo();
        ShowFilled(info.name, info.redFlag, data.level, data.rarity);
        data.BindGunModel(ui?.modelRoot, ModelScale, 0f, 0f);
    }

    public void SetNone()
    {
        grenadesData = null;
        ShowEmpty();
    }
}
