using System.Globalization;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.Account;

/// <summary>
/// The gun parts the account owns: a list, the same parts by uid, an index by gun type and part type, and
/// the free parts that arrived by push and still carry the new mark. Its login answer starts the guns'
/// load, so the guns always find their parts.
/// </summary>
public sealed class GunPartDataMgr : HeldEquipMgr<GunPartData>
{
    /// <summary>The guide finished by the first fitting and stopped by a gold shortage at identification.</summary>
    public const int PartGuideId = 9;

    private Dictionary<ulong, GunPartData> _gunPartDataDict = new();
    private Dictionary<int, Dictionary<int, HashSet<ulong>>> _gunPartTypeDict = new();
    private Dictionary<ulong, int> newGunPartDataDic = new();
    private List<GunPartData>? _unEquipGunPartDataList;
    private EventListener? _reload;

    public override BagType NewMarkType => BagType.type_gunPart;

    /// <summary>Every owned part, in the order received.</summary>
    public IReadOnlyList<GunPartData> GunpartDataList => _list;

    /// <summary>The uids marked new.</summary>
    public IReadOnlyCollection<ulong> NewIds => newGunPartDataDic.Keys;

    /// <summary>Starts the login load: fresh containers, "rpc_gunpartx_get", and table reloads followed. Its answer requests the guns.</summary>
    public void Init()
    {
        _list = new List<GunPartData>();
        _gunPartDataDict = new Dictionary<ulong, GunPartData>();
        _gunPartTypeDict = new Dictionary<int, Dictionary<int, HashSet<ulong>>>();
        newGunPartDataDic = new Dictionary<ulong, int>();
        Net.RpcPlayer<c2s_rpc_gunpartx_get, s2c_rpc_gunpartx_get>("rpc_gunpartx_get", new c2s_rpc_gunpartx_get(), (code, answer) => OnGetAnswer(code, answer));
        if (_reload == null)
        {
            _reload = onTableReload;
            GameEventCenter.AddListener(GameEventNames.tabReload, _reload);
        }
    }

    /// <summary>
    /// The login answer: a result above 0 keeps every part (an uid already in the answer skipped), none of
    /// them new, then requests the guns. A failed answer requests nothing.
    /// </summary>
    public void OnGetAnswer(int code, s2c_rpc_gunpartx_get? answer)
    {
        if (code <= 0)
        {
            return;
        }

        s2c_rpc_gunpartx_get_item[]? items = answer?.items;
        if (items != null)
        {
            for (int i = 0; i < items.Length; i++)
            {
                GunPartData? part = Fill(items[i]);
                if (part != null && !_gunPartDataDict.ContainsKey(part.uid))
                {
                    Keep(part);
                }
            }
        }

        isInitFinish = true;
        GamePlayer.gunDataMgr.Init();
    }

    public void onTableReload(object? _)
    {
        for (int i = 0; i < _list.Count; i++)
        {
            _list[i].SetTableData();
        }
    }

    /// <summary>Clears and drops every container and stops following table reloads.</summary>
    public void Clear()
    {
        _list.Clear();
        _gunPartDataDict.Clear();
        _gunPartTypeDict.Clear();
        newGunPartDataDic.Clear();
        _unEquipGunPartDataList = null;
        isInitFinish = false;
        if (_reload != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.tabReload, _reload);
            _reload = null;
        }
    }

    /// <summary>A pushed part: kept unless its uid is held; a free one is marked new; "gunpart_add" with the part.</summary>
    public void Add(s2c_rpc_gunpartx_get_item? item)
    {
        GunPartData? part = Fill(item);
        if (part == null || _gunPartDataDict.ContainsKey(part.uid))
        {
            return;
        }

        Keep(part);
        if (part.gunId == 0)
        {
            newGunPartDataDic[part.uid] = part.partType;
        }

        GameEventCenter.Send(GameEventNames.gunpart_add, part);
    }

    /// <summary>The held part of the item's uid takes its values in place; a part not held is skipped.</summary>
    public void SetHeld(s2c_rpc_gunpartx_get_item? item)
    {
        if (item == null || !_gunPartDataDict.TryGetValue(item.id, out GunPartData? part))
        {
            return;
        }

        DelGunPartTypeDict(part);
        part.SetData(item);
        AddGunPartTypeDict(part);
    }

    /// <summary>The table id of the held part of that uid, 0 for none.</summary>
    public int GetTableId(ulong uid) => Get(uid)?.tid ?? 0;

    protected override void OnDeleted(GunPartData data)
    {
        _gunPartDataDict.Remove(data.uid);
        DelGunPartTypeDict(data);
        _unEquipGunPartDataList?.Remove(data);
    }

    // ---------------------------------------------------------------- type index

    public void AddGunPartTypeDict(GunPartData part) => GetGunPartTypeDict(part.partDeploy?.gunType ?? 0, part.partType).Add(part.uid);

    public void DelGunPartTypeDict(GunPartData part) => GetGunPartTypeDict(part.partDeploy?.gunType ?? 0, part.partType).Remove(part.uid);

    /// <summary>The uids of the parts of that gun type and part type; an empty set is made for a pair never seen.</summary>
    public HashSet<ulong> GetGunPartTypeDict(int gunType, int partType)
    {
        if (!_gunPartTypeDict.TryGetValue(gunType, out Dictionary<int, HashSet<ulong>>? byPart))
        {
            byPart = new Dictionary<int, HashSet<ulong>>();
            _gunPartTypeDict[gunType] = byPart;
        }

        if (!byPart.TryGetValue(partType, out HashSet<ulong>? uids))
        {
            uids = new HashSet<ulong>();
            byPart[partType] = uids;
        }

        return uids;
    }

    public int GetGunPartTypeDictCount(int gunType, int partType) => GetGunPartTypeDict(gunType, partType).Count;

    /// <summary>The parts of that gun and part type that fit a slot of the size (free ones, or all with <paramref name="includeEquip"/>); exclusive parts never count.</summary>
    public int GetCanUsePartCount(int gunType, int partType, int partSlotSize, bool includeEquip)
    {
        int count = 0;
        for (int i = 0; i < _list.Count; i++)
        {
            GunPartData part = _list[i];
            GunPartDeploy? row = part.partDeploy;
            if (row != null && row.gunType == gunType && part.partType == partType && (includeEquip || part.gunId == 0) && row.size <= partSlotSize && row.exclusive < 1)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>A new list of every free part.</summary>
    public List<GunPartData> GetFreeGunPartDataList()
    {
        var free = new List<GunPartData>();
        for (int i = 0; i < _list.Count; i++)
        {
            if (_list[i].gunId == 0)
            {
                free.Add(_list[i]);
            }
        }

        return free;
    }

    /// <summary>The working list of the free parts that are not exclusive; reused from call to call.</summary>
    public List<GunPartData> GetUnequipGunPartDataList()
    {
        _unEquipGunPartDataList ??= new List<GunPartData>();
        _unEquipGunPartDataList.Clear();
        for (int i = 0; i < _list.Count; i++)
        {
            GunPartData part = _list[i];
            if (part.gunId == 0 && (part.partDeploy?.exclusive ?? 0) < 1)
            {
                _unEquipGunPartDataList.Add(part);
            }
        }

        return _unEquipGunPartDataList;
    }

    // ---------------------------------------------------------------- new marks

    public bool IsNewData(GunPartData? part) => part != null && newGunPartDataDic.ContainsKey(part.uid);

    public void ClearNewData(GunPartData? part)
    {
        if (part != null)
        {
            newGunPartDataDic.Remove(part.uid);
        }
    }

    public void ClearNewGunPartDataList() => newGunPartDataDic.Clear();

    /// <summary>How many new parts have that part type.</summary>
    public int GetCountNewPartHasWithType(int partType)
    {
        int count = 0;
        foreach (int type in newGunPartDataDic.Values)
        {
            if (type == partType)
            {
                count++;
            }
        }

        return count;
    }

    // ---------------------------------------------------------------- requests

    /// <summary>
    /// Fits a part into a gun. Any result above 0 finishes the fitting guide; 1 runs the action, 2 to 4 play
    /// the sound and run it; whatever the result, the part's new mark is cleared.
    /// </summary>
    public void RpcEquipGunPart(ulong gunId, ulong partId, int partType, Action? action)
    {
        var request = new c2s_rpc_gunPart_equip { GunId = unchecked((long)gunId), GunPartId = unchecked((long)partId), GunPartType = partType };
        Net.RpcPlayer<c2s_rpc_gunPart_equip, s2c_rpc_empty_ret>("rpc_gunPart_equip", request, (code, _) =>
        {
            if (code > 0 && !GamePlayer.GuideMgr.IsFinishGuide(PartGuideId))
            {
                GamePlayer.GuideMgr.FinishGuide(PartGuideId);
            }

            if (code == 1)
            {
                action?.Invoke();
            }
            else if (code >= 2 && code <= 4)
            {
                PlayEquipSound();
                action?.Invoke();
            }

            GunPartData? part = Get(partId);
            if (part != null)
            {
                GamePlayer.bagCountMgr.DeleNewData(part, (int)BagType.type_gunPart);
            }
        });
    }

    /// <summary>
    /// Identifies a held part for gold after the player confirmed the price. Too little gold opens the gold
    /// exchange instead (a running guide is stopped and the fitting guide counted done).
    /// </summary>
    public void RpcIdentifyGunPart(ulong uid, Action? action)
    {
        if (!_gunPartDataDict.TryGetValue(uid, out GunPartData? part))
        {
            return;
        }

        int price = part.GetIdentifyMoney();
        if (price == 0)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "GunPartIdentifyDeploy haven't this size {0}", part.partDeploy?.size ?? 0));
            return;
        }

        GuideMgr guide = GamePlayer.GuideMgr;
        if (GamePlayer.gold < (ulong)price)
        {
            ShowMoneyShop(price);
            if (guide.InGuideState)
            {
                guide.ForceStop();
                guide.FinishGuide(PartGuideId);
            }

            return;
        }

        if (guide.InGuideState)
        {
            GameEventCenter.Send(GameEventNames.NotifyGuideNext);
        }

        UIDialog.Show(string.Format(CultureInfo.InvariantCulture, G.R("需要{0}个金币来鉴定该部件"), price), UIDialog.SURE, UIDialog.CANCEL, () =>
        {
            if (GamePlayer.GuideMgr.InGuideState)
            {
                GamePlayer.GuideMgr.ButtonNextEvent(null);
            }

            Net.RpcPlayer<c2s_rpc_gunpartx_identify, object>("rpc_gunpartx_identify", new c2s_rpc_gunpartx_identify { Id = uid }, (code, _) =>
            {
                if (code == -4)
                {
                    UITipPanelNew.ShowInfo(G.R("该部件已经鉴定过了"), UITipPanelNew.TipsType.Error);
                }
                else if (code == -3)
                {
                    ShowMoneyShop(price);
                }
                else if (code == 1)
                {
                    part.identify = 1;
                    action?.Invoke();
                }
            });
        }, null);
    }

    public void RpcRandomGunPart(Action? action) => Net.RpcPlayer<s2c_rpc_empty_ret>("rpc_random_gunpartx", (code, _) =>
    {
        if (code == 1)
        {
            action?.Invoke();
        }
    });

    public void RpcSellGunPart(ulong uid, Action? action) => Net.RpcPlayer<c2s_rpc_sell_equip, s2c_rpc_empty_ret>("rpc_sell_gunpartx", new c2s_rpc_sell_equip { Id = unchecked((long)uid) }, (code, _) =>
    {
        if (code == 1)
        {
            action?.Invoke();
        }
    });

    /// <summary>One of the four part-fitting sounds, picked at random.</summary>
    public void PlayEquipSound() => Sound.PlayUIAudioOneShot((UISoundId)((int)UISoundId.EquipGunPart1 + GameRandom.Range(0, 4)));

    /// <summary>The gold-shortage dialog; confirming opens the gold exchange.</summary>
    public void ShowMoneyShop(int price)
    {
        GoldShortage.Show(price, false);
    }

    private static GunPartData? Fill(s2c_rpc_gunpartx_get_item? item)
    {
        if (item == null || (item.id == 0 && item.tableId < 1))
        {
            return null;
        }

        var part = new GunPartData();
        part.SetData(item);
        return part;
    }

    private void Keep(GunPartData part)
    {
        _list.Add(part);
        _gunPartDataDict[part.uid] = part;
        AddGunPartTypeDict(part);
    }
}
