/*
 * Fills in the grenade-specific steps of the generic equipment list: which manager and events it
 * uses, how a cell is named, and how an item is shown, equipped, sold or shared. An equip request
 * goes to the grenade manager with a callback, and OnEquipDone then commits it, updates the live
 * hero and advances a running guide. For sharing, RecordStateBeforeShare saves the placement that
 * RecoverState puts back, so the two must run in that order.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Protocol;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.UI.Equipment;

/// <summary>The grenade page of the equipment bag; the live hero's grenade follows an equip in the city or a supply room.</summary>
public sealed class UIGrenadeEquipComponent : GearEquipList<GrenadesData, UIGrenadeItem>
{
    public const int GuideSub = 238;

    private static readonly string[] s_events = [GameEventNames.grenades_add, GameEventNames.grenades_del, GameEventNames.grenades_set];

#pragma warning disable CA1051 // the share pose's saved placement
    /// <summary>
    /// Holds a real placement only once RecordStateBeforeShare has run; before that it is zero.
    /// </summary>
    public Vector2 originDescPos;
    public Vector3 originGrenadeRotate;
#pragma warning restore CA1051

    protected override string[] ListEvents => s_events;

    protected override string TemplatePath => "body/prefab";

    protected override string SetEvent => GameEventNames.grenades_set;

    protected override BagType NewMarkType => BagType.type_Grenades;

    protected override string RareSaleText => EquipListRules.RareGunSaleText;

    protected override eShareType ShareType => eShareType.Grenade;

    protected override ulong[]? Equipped => GamePlayer.grenadesPart;

    protected override OwnedGearMgr<GrenadesData> Manager => GamePlayer.grenadesDataMgr;

    protected override int GuideSubStep => GuideSub;

    /// <summary>
    /// Template name plus index, so a template called "cell" gives "cell3" for index 3. The
    /// template must already be set, since a null one throws here.
    /// </summary>
    protected override void NameCell(SceneObject copy, int index) => copy.Name = template!.Name + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void BindModel(GrenadesData item) => item.BindGunModel(modelRoot, ModelScale, ModelYaw, ModelDepth);

    protected override int PriceOf(GrenadesData item) => item.GetInfo().price;

    /// <summary>
    /// An item without a deploy row yields empty strings for the lookup rather than an exception.
    /// </summary>
    protected override (string Title, string Text) ShareTexts(GrenadesData item)
        => (G.R(item.grenadesDeploy?.name ?? string.Empty), G.R(item.grenadesDeploy?.desc ?? string.Empty));

    protected override void Equip(GrenadesData item, Action done) => GamePlayer.grenadesDataMgr.RpcEquip(lastEquipIndex, item, done);

    protected override void Sell(GrenadesData item, Action done) => GamePlayer.grenadesDataMgr.RpcSellGun(item, done);

    protected override void Random() => GamePlayer.grenadesDataMgr.RpcRandomGun(null);

    protected override void OnSelectSteps(GrenadesData item)
    {
        // The panel is filled before the mark is cleared, and both work on the same selected item.
        ShowPanel(item);
        UpdateBtnState();
        ClearNewMark(item);
    }

    protected override void OnEquipDone(GrenadesData item)
    {
        CommitEquip();
        Mission? mission = Mission.activeMission;
        // With no active mission or no live character, the equip is still committed but no model
        // in the scene changes.
        if (mission != null && GamePlayer.activeCharacter != null)
        {
            // The city is tested first, so a mission with both flags set passes true; in any other
            // mission the hero keeps the current grenade.
            if (mission.isMainCity)
            {
                GamePlayer.activeCharacter.grenadesMgr.ChangeGrenades(item, true);
            }
            else if (mission.isSupplyMission)
            {
                GamePlayer.activeCharacter.grenadesMgr.ChangeGrenades(item, false);
            }
        }

        if (GamePlayer.GuideMgr.InGuideState)
        {
            GamePlayer.GuideMgr.ButtonNextEvent(true);
        }
    }

    protected override void RecordStateBeforeShare()
    {
        base.RecordStateBeforeShare();
        RectTransform? desc = descRoot?.GetComponent<RectTransform>();
        if (desc != null)
        {
            // Saved before the next line overwrites it; in the other order the share position
            // itself would be restored.
            originDescPos = desc.AnchoredPosition;
            desc.AnchoredPosition = new Vector2(350f, -336f);
        }

        MoveModelHolder(new Vector3(-366f, 42.5f, -682f));
        if (ShownModel is { } model)
        {
            originGrenadeRotate = model.LocalEulerAngles;
            // Replaces all three angles, not just the yaw, which is why the whole rotation is
            // saved first.
            model.LocalEulerAngles = new Vector3(0f, 205f, 0f);
        }
    }

    protected override void RecoverState()
    {
        base.RecoverState();
        RectTransform? desc = descRoot?.GetComponent<RectTransform>();
        if (desc != null)
        {
            desc.AnchoredPosition = originDescPos;
        }

        if (ShownModel is { } model)
        {
            model.LocalEulerAngles = originGrenadeRotate;
        }
    }
}
