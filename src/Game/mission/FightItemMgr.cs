using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Missions;

/// <summary>
/// A hero's battle items: how many of each the bag holds, and the 2-second cast of one. A hit, a move or death
/// calls the cast off; when it completes the server is asked to consume one, and the item's effect applies only
/// on its agreement.
/// </summary>
public partial class FightItemMgr : Game.Core.Conditionable
{
    /// <summary>The bandage, used from the HUD's own button; the other fight items are used from the battle bag.</summary>
    public const int BandageId = 13;

    public const float CastTime = 2.0f;

    public const string NotInitialisedText = "尝试使用未初始化过的FightItem， ID:";
    public const string QuickBuyText = "花费{0}钻石购买{1}，确定吗？";
    public const string InterruptedText = "{0}使用被中断";

    private readonly Character? _master;
    private readonly Dictionary<int, FightItemData> _fightItemDataDic = new();
    private FightItem? _lastUseItem;
    private float _startUseTime;
    private bool _bUsingItem;

    public FightItemMgr(Character? master)
    {
        _master = master;
        _fightItemDataDic[BandageId] = new FightItemData { Deploy = TableMgr.GetDeploy<ItemDeploy>(BandageId), Count = 0 };

        // Every fight item a row gives an effect to can be counted and used, not the bandage alone.
        if (TableMgr.GetTable<ItemDeploy>() is { } rows)
        {
            foreach (ItemDeploy row in rows)
            {
                if (row.type == EItemType.fightItem && !string.IsNullOrEmpty(row.script) && !_fightItemDataDic.ContainsKey(row.id))
                {
                    _fightItemDataDic[row.id] = new FightItemData { Deploy = row, Count = 0 };
                }
            }
        }

        UpdateFightItemData();
    }

    /// <summary>The fight items other than the bandage that the bag holds, in row order, for the battle bag.</summary>
    public void CollectHeld(List<FightItemData> into)
    {
        into.Clear();
        foreach (KeyValuePair<int, FightItemData> entry in _fightItemDataDic)
        {
            if (entry.Key != BandageId && entry.Value.Count > 0)
            {
                into.Add(entry.Value);
            }
        }
    }

    /// <summary>One item the hero can use: its row and how many the bag holds.</summary>
    public sealed class FightItemData
    {
        public ItemDeploy? Deploy { get; set; }

        public int Count { get; set; }
    }

    public bool IsUsingItem => _bUsingItem;

    public float StartUseTime => _startUseTime;

    /// <summary>The item being cast or last cast, until its effect has applied.</summary>
    public FightItem? LastUseItem => _lastUseItem;

    public FightItemData? GetData(int id) => _fightItemDataDic.TryGetValue(id, out FightItemData? data) ? data : null;

    private bool IsSelf => _master != null && EngineObject.IsAlive(_master) && _master.CheckIsSelf();

    /// <summary>The counts from the bag, for the local player's hero only: entries with an effect script and a key of the map.</summary>
    public void UpdateFightItemData()
    {
        if (!IsSelf)
        {
            return;
        }

        foreach (FightItemData data in _fightItemDataDic.Values)
        {
            data.Count = 0;
        }

        List<BagData> bag = GamePlayer.bagDataMgr.allList;
        for (int i = 0; i < bag.Count; i++)
        {
            BagData entry = bag[i];
            ItemDeploy? row = entry.deploy;
            if (row != null && !string.IsNullOrEmpty(row.script) && _fightItemDataDic.TryGetValue(row.id, out FightItemData? data))
            {
                data.Count = entry.count;
                data.Deploy = row;
            }
        }

        BloodBag()?.UpdateCount(this);
    }

    /// <summary>Uses an item: casts it when the bag holds one, offers a quick buy when it has run out and can be bought.</summary>
    public void TryUseItem(int id, Action<FightItemData>? action = null)
    {
        if (!_fightItemDataDic.TryGetValue(id, out FightItemData? data))
        {
            Dbg.LogError(NotInitialisedText + id.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (data.Count < 1 && data.Deploy != null && data.Deploy.quickBuyPrice > 0f)
        {
            QuickBuy(data, action ?? UseItem);
            return;
        }

        if (data.Count < 1)
        {
            return;
        }

        (action ?? UseItem)(data);
        Mission? mission = Mission.activeMission;
        if (mission != null)
        {
            mission.badgeAwardCondition.SetIsCute();
            TelvoSDK.roomBandage++;
        }
    }

    /// <summary>Offers one for diamonds; bought, the counts refresh and the action runs at once.</summary>
    public void QuickBuy(FightItemData data, Action<FightItemData> action)
    {
        ItemDeploy? row = data.Deploy;
        if (row == null)
        {
            return;
        }

        string text = string.Format(CultureInfo.InvariantCulture, G.R(QuickBuyText), row.quickBuyPrice.ToString(CultureInfo.InvariantCulture), G.R(row.name));
        UIDialog.Show(text, G.R("确定"), G.R("取消"), () => GamePlayer.bagDataMgr.QuickBuyItem(row.id, () =>
        {
            // The hero may be gone by the time the purchase is answered; the bag keeps what was bought.
            if (!EngineObject.IsAlive(_master))
            {
                return;
            }

            UpdateFightItemData();
            action(data);
        }), null);
    }

    /// <summary>Starts the cast of an item; a second use while casting starts over with the new item.</summary>
    public void UseItem(FightItemData data)
    {
        ItemDeploy? row = data.Deploy;
        if (row == null)
        {
            return;
        }

        FightItem? item = FightItem.Create(row.script, row, _master);
        if (item == null)
        {
            return;
        }

        // A passive item is spent by the game at its own moment; cast from the bag it would be consumed for nothing.
        if (item.IsPassiveItem())
        {
            return;
        }

        _lastUseItem = item;
        if (!item.CheckCanUse())
        {
            _lastUseItem = null;
            return;
        }

        _master?.MultiCharacter.SendUseItem(true);
        _startUseTime = Time.Now;
        _bUsingItem = true;
        BloodBag()?.StartCast(CastTime);
    }

    /// <summary>Every frame of the hero: a completed cast asks the server to consume one, and the effect follows its agreement.</summary>
    public void OnUpdate()
    {
        if (!_bUsingItem || !IsSelf || Time.Now - _startUseTime < CastTime)
        {
            return;
        }

        StopUsingItem();
        FightItem? item = _lastUseItem;
        ItemDeploy? row = item?.Deploy;
        if (item == null || row == null)
        {
            return;
        }

        // The answer applies the item of this cast: a use started meanwhile has its own, and a hero or mission gone by
        // then gets nothing.
        Mission? mission = Mission.activeMission;
        GamePlayer.bagDataMgr.UseOneItem(row.id, _ =>
        {
            if (!EngineObject.IsAlive(_master) || _master!.inDie || !ReferenceEquals(Mission.activeMission, mission))
            {
                return;
            }

            item.UseItem();
            if (ReferenceEquals(_lastUseItem, item))
            {
                _lastUseItem = null;
            }

            UpdateFightItemData();
        });
    }

    /// <summary>
    /// The hero has fallen: when the bag holds a revive item and the mission allows revives, one is consumed and the
    /// hero stands up on it. True when a revive was asked for; a refusal brings the death screen after all.
    /// </summary>
    public bool TryPassiveRevive(Action onRefused)
    {
        Mission? mission = Mission.activeMission;
        if (!IsSelf || mission?.ResurgenceMgr.GetDeploy() == null)
        {
            return false;
        }

        UpdateFightItemData();
        foreach (FightItemData data in _fightItemDataDic.Values)
        {
            if (data.Count < 1 || data.Deploy is not { } row || row.script != nameof(FightItem_Reborn))
            {
                continue;
            }

            if (FightItem.Create(row.script, row, _master) is not { } item)
            {
                return false;
            }

            // Asked at the next tick, so that the revive never runs inside the death being applied.
            TimerUtility.CreateTimerTask(0f, () => GamePlayer.bagDataMgr.UseOneItem(row.id, _ =>
            {
                if (!StillFallenIn(mission))
                {
                    return;
                }

                item.UseItem();
                UpdateFightItemData();
            }, () =>
            {
                if (StillFallenIn(mission))
                {
                    onRefused();
                }
            }), "passive revive");
            return true;
        }

        return false;
    }

    private bool StillFallenIn(Mission? mission) => EngineObject.IsAlive(_master) && _master!.inDie && ReferenceEquals(Mission.activeMission, mission);

    /// <summary>A hit or a move calls the cast off, with a banner naming the item.</summary>
    public void CancelUseItem()
    {
        if (!_bUsingItem || !IsSelf)
        {
            return;
        }

        StopUsingItem();
        if (_lastUseItem?.Deploy is { } row)
        {
            FightItem.ShowBanner(string.Format(CultureInfo.InvariantCulture, G.R(InterruptedText), G.R(row.name)));
        }
    }

    /// <summary>Death ends the cast without its effect: nothing is consumed.</summary>
    public void CancelOnDeath()
    {
        if (_bUsingItem)
        {
            StopUsingItem();
        }

        _lastUseItem = null;
    }

    public void StopUsingItem()
    {
        _master?.MultiCharacter.SendUseItem(false);
        _bUsingItem = false;
        _startUseTime = 0f;
        BloodBag()?.Reset();
    }

    public void OnDestroy()
    {
    }

    public void Release() => OnDestroy();

    private static BloodBagButton? BloodBag() => BattleUIBase.GetInstance(BattleUIBase.eUIType.bloodBagButton) as BloodBagButton;
}
