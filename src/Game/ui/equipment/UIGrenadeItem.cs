using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>A cell of the grenade equip list; it also shows the element of the grenade's blast.</summary>
public sealed class UIGrenadeItem : EquipListCell<GrenadesData>
{
#pragma warning disable CA1051 // the list and tests read them
    public GrenadesData? gunData;
    public XUI_Image? elementIcon;
#pragma warning restore CA1051

    public override GrenadesData? Item => gunData;

    protected override BagType NewMarkType => BagType.type_Grenades;

    /// <summary>The battle sprite of an element: fire, corrode, electric and ice have one, any other element none.</summary>
    public static string GetElementSprite(int elementType) => elementType switch
    {
        2 => "icon_gun_huoyan",
        3 => "icon_gun_fushi",
        4 => "icon_gun_dianji",
        7 => "icon_gun_bingdong",
        _ => string.Empty,
    };

    /// <summary>No grenade: the texts, the icon and the element go.</summary>
    public override void SetNone()
    {
        base.SetNone();
        XUI_Utility.SetSprite(icon, EImagePath.Icon2, string.Empty);
        XUI_Utility.SetSprite(elementIcon, EImagePath.Battle, string.Empty);
    }

    protected override void FindMore() => elementIcon = At<XUI_Image>("element");

    protected override void Store(GrenadesData? item) => gunData = item;

    protected override string NameOf(GrenadesData item) => item.grenadesDeploy?.name ?? string.Empty;

    protected override int LevelOf(GrenadesData item) => item.level;

    protected override string IconOf(GrenadesData item) => item.grenadesDeploy?.icon ?? string.Empty;

    protected override int RarityOf(GrenadesData item) => item.rarity;

    protected override void ShowMore(GrenadesData item)
        => XUI_Utility.SetSprite(elementIcon, EImagePath.Battle, GetElementSprite((int)(item.grenadesActionDeploy?.elementType ?? 0)));
}
