/*
 * Shows one class mod, or the empty state, in a slot cell whose drawing comes from HeroEquipCell.
 * Init binds the cell first, and SetDate then fills it.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.Equipment;

/// <summary>The class-mod slot cell of the hero equipment tab: name, level, frame and the class mod's model.</summary>
public sealed class UIClassItemX : HeroEquipCell
{
    public const float ModelScale = 80f;

#pragma warning disable CA1051 // read by the page and tests
    public ClassModData? classModData;
    public Action? onClick;
#pragma warning restore CA1051

    public void Init(SceneObject? cell) => Bind(cell);

    protected override void OnTap() => onClick?.Invoke();

    /// <summary>
    /// Null goes through SetNone, so both ways of emptying the slot end the same. Otherwise the
    /// name and frame come from the record's info, the level and rarity from the record itself.
    /// </summary>
    public void SetDate(ClassModData? data)
    {
        classModData = data;
        if (data == null)
        {
            SetNone();
            return;
        }

        BagObjInfo info = data.GetInfo();
        ShowFilled(info.name, info.redFlag, data.level, data.rarity);
        data.BindClassModModel(ui?.modelRoot, ModelScale, 0f, 0f);
    }

    public void SetNone()
    {
        classModData = null;
        ShowEmpty();
    }
}
