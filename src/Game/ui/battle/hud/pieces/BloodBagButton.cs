/*
 * Runs the battle HUD's item column. Picked guns arrive by event and split in OnGetGun: red ones
 * wait in redGunQueue for the gun information screen, the others in itemQueue for a fly-in notice.
 * A notice is a chain of callbacks, DoEffect, FlyToBag, Flash and FlashDone, and isPlay lets one
 * run at a time because they share a single notice object. Closing the information screen shows
 * the next red gun. The bandage count and the cast ring are driven from outside through
 * UpdateCount, StartCast and Reset.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The battle's item column: the bandage button with its count, the battle bag with a fly-in notice for each gun
/// picked up and a red flag counting the picked red guns, the supply-shop button, and the cast ring that a bandage
/// or a teammate's revive fills.
/// </summary>
public class BloodBagButton : BattleUIBase
{
    public const string FullHpTip = "血量已满，无需使用绷带";
    public const float NoticeStill = 1f;
    public const float NoticeFly = 0.5f;
    public const float NoticeScale = 0.1f;
    public const float FlashSeconds = 0.2f;
    public const int FlashCount = 2;
    /// <summary>
    /// Longer than the 1 s still and 0.5 s flight together, so OnUpdate hides only a notice whose
    /// flight did not end in time.
    /// </summary>
    public const float NoticeTimeout = 3f;
    public static readonly Vector3 NoticeStart = new(0f, 110f, 0f);

    /// <summary>
    /// Static, so the warning is logged once for the whole run rather than once per HUD.
    /// </summary>
    private static bool s_loggedNoBag;

    private readonly EventListener _onGetGun;
    private readonly EventListener _onGunInfoClose;
    private readonly Action _onUseItem;
    private readonly Action _onBag;
    private readonly Action _onShop;
    private XUI_NumberImage? _txtLeftCount;
    private SceneObject? _missionCircle;
    private XUI_Image? _loading;
    private XUI_Button? bagBtn;
    private XUI_Button? bloodBtn;
    private XUI_Button? battleSupplyShop;
    private SceneObject? supplyShopRoot;
    private SceneObject? itemObj;
    private XUI_Image? itemIcon;
    private XUI_Image? itemFrame;
    private SceneObject? shakeObj;
    private SceneObject? redFlag;
    private XUI_Text? redNum;
    private readonly Queue<PickedItemInfo> itemQueue = new();
    private readonly Queue<PickedItemInfo> redGunQueue = new();
    /// <summary>
    /// True from the moment DoEffect accepts a notice until FlashDone, or until FlyToBag finds the
    /// object gone.
    /// </summary>
    private bool isPlay;
    /// <summary>
    /// When the current notice appeared, on the Time.Now clock; -1 while none is being timed.
    /// </summary>
    private float lastShowTime = -1f;
    private bool _listening;

    public BloodBagButton()
    {
        // An argument of another type becomes null here and is dropped by OnGetGun.
        _onGetGun = argument => OnGetGun(argument as PickedItemInfo);
        _onGunInfoClose = _ => OnCheckShowGunInfo();
        _onUseItem = OnClickUseItem;
        _onBag = OnClickBag;
        _onShop = OnClickBattleSupplyShop;
    }

    /// <summary>Opens the battle bag of generated levels; set by the start-up.</summary>
    public static Action? OpenBattleBag { get; set; }

    /// <summary>The bandage count as shown ("X" and the count).</summary>
    public string CountText => _txtLeftCount?.text ?? string.Empty;

    /// <summary>The red flag's text; empty while no red gun waits.</summary>
    public string RedFlagText => redNum?.text ?? string.Empty;

    public bool RedFlagShown => redFlag.Exists() && redFlag!.ActiveSelf;

    public bool CastShown => _missionCircle.Exists() && _missionCircle!.ActiveSelf;

    public float CastFill => _loading?.FillAmount ?? 0f;

    public bool NoticePlaying => isPlay;

    public bool NoticeShown => itemObj.Exists() && itemObj!.ActiveSelf;

    public bool FlashShown => shakeObj.Exists() && shakeObj!.ActiveSelf;

    public int QueuedNotices => itemQueue.Count;

    public int QueuedRedGuns => redGunQueue.Count;

    public bool SupplyShown => supplyShopRoot.Exists() && supplyShopRoot!.ActiveSelf;

    public override void InitUI()
    {
        _txtLeftCount = XUI_Utility.Find<XUI_NumberImage>(parent, Path("item/bloodBtn/level"));
        _missionCircle = GameObjectUtility.Find(parent, Path("mission_circle"));
        _loading = XUI_Utility.Find<XUI_Image>(parent, Path("mission_circle/circle"));
        bloodBtn = XUI_Utility.Find<XUI_Button>(parent, Path("item/bloodBtn/btn"));
        bagBtn = XUI_Utility.Find<XUI_Button>(parent, Path("item/bagbtn/btn"));
        battleSupplyShop = XUI_Utility.Find<XUI_Button>(parent, Path("item/supplybtn/btn"));
        supplyShopRoot = GameObjectUtility.Find(parent, Path("item/supplybtn"));
        itemObj = GameObjectUtility.Find(parent, Path("item/bagbtn/item"));
        itemIcon = XUI_Utility.Find<XUI_Image>(itemObj, "icon");
        itemFrame = XUI_Utility.Find<XUI_Image>(itemObj, "bg_1");
        shakeObj = GameObjectUtility.Find(parent, Path("item/bagbtn/shake"));
        redFlag = GameObjectUtility.Find(parent, Path("item/bagbtn/flag"));
        redNum = XUI_Utility.Find<XUI_Text>(parent, Path("item/bagbtn/flag/text"));
        bloodBtn?.OnClick.AddListener(_onUseItem);
        bagBtn?.OnClick.AddListener(_onBag);
        battleSupplyShop?.OnClick.AddListener(_onShop);
        // The shop button's visibility is decided here and in ReInit only; a change in the mission
        // or novice state during play does not move it.
        supplyShopRoot?.SetActive(ShowSupplyShop());
        HideNoticeObjects();
        _missionCircle?.SetActive(false);
        itemQueue.Clear();
        redGunQueue.Clear();
        // Guards the game-event listeners against a second InitUI: added twice, each picked gun
        // would be queued twice.
        if (!_listening)
        {
            _listening = true;
            GameEventCenter.AddListener(GameEventNames.OnPickGunPlayEffect, _onGetGun);
            GameEventCenter.AddListener(GameEventNames.OnGunInfoViewClose, _onGunInfoClose);
        }
    }

    public override void ReInit()
    {
        base.ReInit();
        SetActive(true);
        // Both queues are emptied along with hiding the flag, so the flag and the count it stands
        // for agree: guns still waiting from the last mission are not announced.
        itemQueue.Clear();
        redGunQueue.Clear();
        HideNoticeObjects();
        supplyShopRoot?.SetActive(ShowSupplyShop());
    }

    public override void OnDestroy()
    {
        bloodBtn?.OnClick.RemoveListener(_onUseItem);
        bagBtn?.OnClick.RemoveListener(_onBag);
        battleSupplyShop?.OnClick.RemoveListener(_onShop);
        // The fill is stopped before the base class tears down, so no tween keeps writing to the
        // ring's image.
        StopFill();
        base.OnDestroy();
        if (_listening)
        {
            _listening = false;
            GameEventCenter.RemoveListener(GameEventNames.OnPickGunPlayEffect, _onGetGun);
            GameEventCenter.RemoveListener(GameEventNames.OnGunInfoViewClose, _onGunInfoClose);
        }
    }

    /// <summary>The bandage button, where the low-health guide points.</summary>
    public SceneObject? GetBloodBtnObj() => GameObjectUtility.Find(parent, Path("item/bloodBtn/btn"));

    /// <summary>The supply-shop button, where the low-ammunition guide points.</summary>
    public SceneObject? GetBattleShopBtnObj() => GameObjectUtility.Find(parent, Path("item/supplybtn/btn"));

    /// <summary>The hero's battle items were recounted from the bag: "X" and the bandages held.</summary>
    public void UpdateCount(FightItemMgr items)
    {
        if (_txtLeftCount != null)
        {
            // No entry for the bandage counts as 0, so the label reads "X0" rather than keeping an
            // old number.
            int count = items.GetData(FightItemMgr.BandageId)?.Count ?? 0;
            _txtLeftCount.text = "X" + count.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A cast began: the ring fills from empty to full over <paramref name="time"/> seconds.</summary>
    public void StartCast(float time)
    {
        // A cast may begin while another is still filling; without this, two tweens would write
        // the same fill amount.
        StopFill();
        _missionCircle?.SetActive(true);
        // The ring's root is shown even without its fill image; only the animation is skipped.
        if (_loading == null)
        {
            return;
        }

        _loading.FillAmount = 0f;
        // Linear, so the fill is the share of the cast that has passed: half full after 1 s of a 2
        // s cast.
        _loading.TweenFillAmount(1f, time).SetEase(Ease.Linear);
    }

    /// <summary>The cast ended or was broken off: the ring stops and goes.</summary>
    public void Reset()
    {
        StopFill();
        _missionCircle?.SetActive(false);
    }

    public void OnClickUseItem()
    {
        Combat.Entity.Character? hero = character;
        if (hero == null)
        {
            return;
        }

        // At full health only the tip shows: no bandage is tried and BandagePress is not sent.
        if (hero.AttrMgr.IsFullHp())
        {
            UIFightTipView.Show(G.R(FullHpTip), new Vector3(0f, 150f, 0f), 26, 1f, UIFightTipView.EStyle.Normal);
            return;
        }

        hero.FightItemMgr.TryUseItem(FightItemMgr.BandageId);
        // Sent after each attempt, without looking at what TryUseItem made of it.
        GameEventCenter.Send(GameEventNames.BandagePress, true);
    }

    /// <summary>The first red gun waiting is shown; with none, the battle bag opens.</summary>
    public void OnClickBag()
    {
        // Waiting red guns take precedence, so the bag opens only once their queue is empty.
        if (ShowGunInfo())
        {
            return;
        }

        if (OpenBattleBag == null)
        {
            if (!s_loggedNoBag)
            {
                s_loggedNoBag = true;
                Dbg.LogWarning("the battle bag is not in this build; the bag button opens nothing");
            }

            return;
        }

        OpenBattleBag();
    }

    public void OnClickBattleSupplyShop()
    {
        TelvoSDK.SetBattleTelvoActive(TelvoSDK.EBattleTelvoType.clickShop);
        GameEventCenter.Send(GameEventNames.BattleShopPress, true);
        // Passed as a callback, so the shop opens when PickItemAll invokes it rather than straight
        // after the press; the gold is reset before the shop is shown.
        DropOutManager.PickItemAll(static () =>
        {
            BattleGold.ResetGold();
            UISupplyShopView.Show(ESupplyShopType.battleRegion);
        });
    }

    /// <summary>A picked gun: a red one waits for the information screen, any other flies into the bag.</summary>
    public void OnGetGun(PickedItemInfo? info)
    {
        if (info == null || info.itemType != (int)EItemID.gun)
        {
            return;
        }

        // Red guns never enter itemQueue, so they get the flag and no fly-in.
        if (IsRedGun(info))
        {
            redGunQueue.Enqueue(info);
            UpdateRedFlag();
            return;
        }

        itemQueue.Enqueue(info);
        // Starts at once when idle. While a notice plays this returns without effect, and
        // FlashDone takes the gun up later.
        DoEffect();
    }

    public void UpdateRedFlag()
    {
        int n = redGunQueue.Count;
        redFlag?.SetActive(n >= 1);
        if (redNum != null)
        {
            // Two guns waiting read "X2"; at zero the text is emptied as well as the flag hidden.
            redNum.text = n >= 1 ? "X" + n.ToString(CultureInfo.InvariantCulture) : string.Empty;
        }
    }

    /// <summary>The first red gun waiting opens the gun information screen; false when none waits.</summary>
    public bool ShowGunInfo()
    {
        if (redGunQueue.Count == 0)
        {
            return false;
        }

        // Taken off before the screen opens, so the flag counts only guns still to be seen. With
        // two waiting, a click shows the first and leaves "X1"; closing that screen shows the
        // second and hides the flag.
        PickedItemInfo info = redGunQueue.Dequeue();
        UpdateRedFlag();
        if (info.item is GunResponse gun)
        {
            UIGunInfoView.Show(gun.tid, gun.level, null, true);
        }

        return true;
    }

    /// <summary>
    /// Runs when the gun information screen closes, which chains the waiting guns without further
    /// clicks; the result is dropped, since an empty queue simply ends the chain.
    /// </summary>
    public void OnCheckShowGunInfo() => ShowGunInfo();

    public override void OnUpdate()
    {
        // The first test skips the -1 that means no notice is being timed.
        if (lastShowTime > 0f && NoticeShown && Time.Now - lastShowTime > NoticeTimeout)
        {
            itemObj!.SetActive(false);
            lastShowTime = -1f;
        }
    }

    /// <summary>The next fly-in notice: 1 s still, 0.5 s into the bag while shrinking, two white flashes, then the next.</summary>
    public void DoEffect()
    {
        if (isPlay || itemQueue.Count == 0)
        {
            return;
        }

        // Removed before it is checked, so an entry that cannot be shown is dropped and does not
        // block those behind it.
        PickedItemInfo info = itemQueue.Dequeue();
        if (info.itemType != (int)EItemID.gun || info.item is not GunResponse gun || !itemObj.Exists())
        {
            return;
        }

        isPlay = true;
        GunBodyDeploy? body = TableMgr.GetDeploy<GunBodyDeploy>(gun.tid);
        // The bag icon is preferred and the gun's general icon is the fallback; without a table
        // row the result is null.
        string? icon = string.IsNullOrEmpty(body?.bag_icon) ? body?.icon : body!.bag_icon;
        XUI_Utility.SetSprite(itemIcon, EImagePath.Icon2, icon);
        XUI_Utility.SetSprite(itemFrame, EImagePath.iconFrame, UIItemUtility.GetFrameByRarity(gun.rarity));
        Transform t = itemObj!.Transform;
        // Position and scale are put back each time, because the last flight left the same object
        // at the bag at a tenth of its size.
        t.LocalPosition = NoticeStart;
        t.LocalScale = Vector3.One;
        itemObj.SetActive(true);
        lastShowTime = Time.Now;
        TimerUtility.CreateTimerTask(NoticeStill, FlyToBag, "blood bag notice");
    }

    private void FlyToBag()
    {
        if (!itemObj.Exists())
        {
            // The chain ends here, so the flag must be released by hand; FlashDone will not run.
            isPlay = false;
            return;
        }

        Transform t = itemObj!.Transform;
        // Without a bag button the target is the notice's own position, so it shrinks where it
        // stands and the chain still goes on.
        Vector3 to = bagBtn != null && bagBtn.Object.Exists() ? bagBtn.Object.Transform.Position : t.Position;
        t.TweenMove(to, NoticeFly);
        // Move and scale last equally long, so the end of the scale alone stands for the end of
        // the flight.
        t.TweenScale(NoticeScale, NoticeFly).OnComplete(Flash);
    }

    private void Flash()
    {
        itemObj?.SetActive(false);
        lastShowTime = -1f;
        XUI_Image? image = shakeObj?.GetComponent<XUI_Image>();
        shakeObj?.SetActive(true);
        // With no flash tween there is nothing to call FlashDone later; without this direct call
        // isPlay would stay true and no further notice could start.
        if (DoTweenUtility.FlashWhite(image, FlashCount, FlashSeconds, FlashDone) == null)
        {
            FlashDone();
        }
    }

    private void FlashDone()
    {
        shakeObj?.SetActive(false);
        // Must come before DoEffect, which returns at once while isPlay is true.
        isPlay = false;
        DoEffect();
    }

    // By its target: a tween that has ended goes back to the pool, so a kept reference could stop another's.
    private void StopFill()
    {
        if (_loading != null)
        {
            Tweens.Kill(_loading);
        }
    }

    private void HideNoticeObjects()
    {
        itemObj?.SetActive(false);
        shakeObj?.SetActive(false);
        redFlag?.SetActive(false);
    }

    private static bool ShowSupplyShop()
    {
        Mission? mission = Mission.activeMission;
        // Needs an active mission that is not a baby mission, and the second novice check passed.
        return mission != null && !mission.isBabyMission && MissionUtils.CheckPassNoviceTwo();
    }

    private static bool IsRedGun(PickedItemInfo info)
        => info.item is GunResponse gun && TableMgr.GetDeploy<GunBattleDeploy>(gun.tid)?.IsRedGun == true;
}
