/*
 * Supplies the generic equip list with what is particular to class mods: its events, template,
 * manager calls, prices and share texts. The base class drives the page and calls these overrides,
 * so most of them only forward to GamePlayer.classModDataMgr. Beyond that, the code refreshes the
 * live hero after an equip and places the model for the share picture and back.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Protocol;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// The class-mod page of the equipment bag. An equip in the city or a supply room reloads the role's attribute pack,
/// so the live hero's numbers and its class-mod skill follow.
/// </summary>
public sealed class UIClassEquipComponent : GearEquipList<ClassModData, UIClassModItem>
{
    private static readonly string[] s_events = [GameEventNames.classmod_add, GameEventNames.classmod_del, GameEventNames.classmod_set];

#pragma warning disable CA1051 // the share pose's saved placement
    /// <summary>
    /// Written in RecordStateBeforeShare and read in RecoverState, so the two must run as a pair.
    /// </summary>
    public Vector3 originClassPos;
    public Vector3 originClassRotate;
#pragma warning restore CA1051

    protected override string[] ListEvents => s_events;

    protected override string TemplatePath => "body/prefab";

    protected override string SetEvent => GameEventNames.classmod_set;

    protected override BagType NewMarkType => BagType.type_ClassMod;

    protected override string RareSaleText => EquipListRules.RareClassModSaleText;

    protected override eShareType ShareType => eShareType.ClassMod;

    protected override ulong[]? Equipped => GamePlayer.classModPart;

    protected override OwnedGearMgr<ClassModData> Manager => GamePlayer.classModDataMgr;

    protected override void BindModel(ClassModData item) => item.BindClassModModel(modelRoot, ModelScale, ModelYaw, ModelDepth);

    protected override int PriceOf(ClassModData item) => item.GetInfo().price;

    /// <summary>
    /// A class mod without a deploy record gives empty texts instead of failing.
    /// </summary>
    protected override (string Title, string Text) ShareTexts(ClassModData item)
        => (G.R(item.classmodDeploy?.name ?? string.Empty), G.R(item.classmodDeploy?.desc ?? string.Empty));

    /// <summary>
    /// Uses the slot index kept by the page; done is handed on to the manager with the request.
    /// </summary>
    protected override void Equip(ClassModData item, Action done) => GamePlayer.classModDataMgr.RpcEquip(lastEquipIndex, item, done);

    protected override void Sell(ClassModData item, Action done) => GamePlayer.classModDataMgr.RpcSellClassMod(item, done);

    protected override void Random() => GamePlayer.classModDataMgr.RpcRandomClassMod(null);

    protected override void BeforeOpen() => GamePlayer.classModDataMgr.SortByLevelRarity();

    protected override void AfterOpen()
    {
        // Opening the page counts as a step for a running guide.
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send(GameEventNames.NotifyGuideNext);
        }
    }

    protected override void OnSelectSteps(ClassModData item)
    {
        UpdateBtnState();
        ShowPanel(item);
        ClearNewMark(item);
    }

    protected override void OnEquipDone(ClassModData item)
    {
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GamePlayer.GuideMgr.ButtonNextEvent(null);
        }

        // Committed before the mission check, so the equip is completed on the page wherever the
        // player is.
        CommitEquip();
        Mission? mission = Mission.activeMission;
        // With no mission, or in one that is neither the main city nor a supply mission, the live
        // hero keeps its present attributes.
        if (mission == null || !(mission.isMainCity || mission.isSupplyMission))
        {
            return;
        }

        GamePlayer.playerAttributeMgr.GetAttribute(GamePlayer.pid, pack =>
        {
            // The hero is looked up when the reply arrives and not when it was asked for, since it
            // may have changed or gone by then.
            Combat.Entity.Character? hero = GamePlayer.activeCharacter;
            if (hero == null || pack == null)
            {
                return;
            }

            // The pack goes in first because the two calls after it set the hero up anew; moving
            // it below them would have them work without the new pack.
            hero.HeroAttribute = pack;
            hero.InitProperty();
            hero.ClassModBattleMgr.Init(hero);
        }, true);
    }

    protected override void OnWake()
    {
        base.OnWake();
        // A template without this child, or no template at all, is passed over.
        template?.Transform.Find("element")?.Owner.SetActive(false);
    }

    protected override void RecordStateBeforeShare()
    {
        base.RecordStateBeforeShare();
        MoveModelHolder(new Vector3(-350f, 0f, -260f));
        // Saves the model's local placement before overwriting it with the share pose. Local
        // values do not change when the holder moves, so moving the holder first does no harm.
        // With no model shown, nothing is saved.
        if (ShownModel is { } model)
        {
            originClassPos = model.LocalPosition;
            originClassRotate = model.LocalEulerAngles;
            model.LocalPosition = new Vector3(-22f, 52f, -1110f);
            model.LocalEulerAngles = new Vector3(0f, 250f, 0f);
        }
    }

    protected override void RecoverState()
    {
        base.RecoverState();
        if (ShownModel is { } model)
        {
            model.LocalPosition = originClassPos;
            model.LocalEulerAngles = originClassRotate;
        }
    }
}
