using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Missions;

/// <summary>
/// The client side of the mission's drops: the server says which spawn triggers pay which drops and pushes the drop
/// records; the first death of a listed trigger's monsters pays its drops, and a paid drop reaching the hero is picked.
/// </summary>
public static partial class DropOutManager
{
    public const string TrigsCommand = "rpc_mission_trigs";
    public const int TrainingSniperRow = 4035;

    /// <summary>Told once for each drop a paying event pays: drop id, item type, rarity, gun type.</summary>
    public delegate void DropCallback(int dropId, int confId, int rarity, int gunType);

    private static readonly HashSet<string> OrdinaryClasses = new(StringComparer.Ordinal)
    {
        "Monster", "MonsterSceneBox", "MonsterRewardBox_AddMonster", "MonsterRewardBox", "MonsterSceneBoxCanAim",
        "MonsterSpiderBoss", "MonsterWidgetMaster", "MonsterWidget",
    };

    private static readonly Dictionary<int, int> _dicTrigDrop = new();
    private static readonly List<PendingDeath> _pending = new();
    private static bool _answerPending;
    private static ulong _pickGoldCount;

    /// <summary>Trigger id to the drop ids it pays, from the answer.</summary>
    public static Dictionary<int, int[]> dropTrigs { get; } = new();

    /// <summary>Trigger id to a reward box's extra drop ids, from the answer; kept across missions until replaced.</summary>
    public static Dictionary<int, int[]> DropTrigsEx { get; } = new();

    /// <summary>Every drop record the server pushed for this mission, by drop id.</summary>
    public static Dictionary<int, PickedItemInfo> allDropData { get; } = new();

    /// <summary>Drops picked and not yet confirmed to the server.</summary>
    public static Dictionary<int, int> pickList { get; } = new();

    /// <summary>Picked items bound for the battle bag, not yet confirmed, by drop id.</summary>
    public static Dictionary<int, PickedItemInfo> tmpPickedItemList { get; } = new();

    /// <summary>Drops whose orbs are flying to the hero.</summary>
    public static Dictionary<int, bool> _flyId { get; } = new();

    /// <summary>How many paying events each listed trigger has had this mission.</summary>
    public static IReadOnlyDictionary<int, int> TrigDropCounts => _dicTrigDrop;

    /// <summary>The mission starts with no drops, picks or picked gold (the trigger counts and extra table stay).</summary>
    public static void Clear()
    {
        dropTrigs.Clear();
        allDropData.Clear();
        pickList.Clear();
        tmpPickedItemList.Clear();
        _pending.Clear();
        _answerPending = false;
        _pickGoldCount = 0;
    }

    /// <summary>Everything forgotten (reset path).</summary>
    public static void ResetStatics()
    {
        Clear();
        _dicTrigDrop.Clear();
        DropTrigsEx.Clear();
        _flyId.Clear();
        pickedItemList.Clear();
        BattleSignId = null;
        IsRpcing = false;
        _bagConfigInfo = null;
    }

    public static ulong GetPickGoldCount() => _pickGoldCount;

    public static void RestPickGoldCount() => _pickGoldCount = 0;

    // The total goes out in one box, rewritten for each pick: a pick-up allocates nothing. A listener reads the total
    // during its call (the gold counter does) and keeps no reference to the box.
    private static readonly object s_pickGoldTotal = 0UL;

    /// <summary>Adds picked gold and announces the new total with "pickgold" (a boxed ulong, read during the call).</summary>
    public static void AddPickGoldCount(ulong pickGoldCount)
    {
        _pickGoldCount += pickGoldCount;
        Unsafe.Unbox<ulong>(s_pickGoldTotal) = _pickGoldCount;
        GameEventCenter.Send(GameEventNames.pickgold, s_pickGoldTotal);
    }

    /// <summary>A pushed drop record, kept under its id (a later record of the same id replaces it).</summary>
    public static void StoreDrop(s2c_notify_alldrop_item item)
    {
        allDropData[item.dropId] = ReadPickedItemInfo(item);

        // Room for every drop to be picked and fly, made as the drops arrive rather than at the fight's picks.
        int drops = allDropData.Count;
        pickList.EnsureCapacity(drops);
        tmpPickedItemList.EnsureCapacity(drops);
        _flyId.EnsureCapacity(drops);
    }

    /// <summary>
    /// Tells the server which spawn triggers of the mission can pay drops and keeps its answer. Missions without a row
    /// and the novice, test, battle-ground, training and city chapters ask nothing and keep the last counts.
    /// </summary>
    public static void InitializeMissionTreasures(int missionId, MissionTriggerTable? triggerList, int procedSeed)
    {
        MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(missionId);
        if (row == null || row.chapterType is ChapterType.Novice or ChapterType.Test or ChapterType.BattleGround or ChapterType.Training or ChapterType.MainCity)
        {
            return;
        }

        c2s_rpc_mission_trigs request = BuildTrigsRequest(triggerList);
        request.missionId = missionId;
        request.seed = procedSeed;
        _answerPending = true;
        Net.RpcPlayer<c2s_rpc_mission_trigs, s2c_rpc_mission_trigs>(TrigsCommand, request, (code, answer) => OnTrigsAnswer(missionId, code, answer));
    }

    /// <summary>The drop-paying spawn triggers by their monster's class; every listed one starts at a count of 0.</summary>
    public static c2s_rpc_mission_trigs BuildTrigsRequest(MissionTriggerTable? triggerList)
    {
        _dicTrigDrop.Clear();
        var trigs = new List<c2s_rpc_mission_trigs_item>();
        var boxes = new List<c2s_rpc_mission_trigs_item>();
        MonsterSpawn? passBox = null, passRedGun = null, sniper = null;
        for (int i = 0; i < (triggerList?.Count ?? 0); i++)
        {
            if (triggerList![i] is not MonsterSpawn spawn)
            {
                continue;
            }

            MonsterDeploy? monster = TableMgr.GetDeploy<MonsterDeploy>(spawn.SpawnParams.monster);
            if (monster == null)
            {
                continue;
            }

            string entity = monster.entityClass;
            if (OrdinaryClasses.Contains(entity))
            {
                trigs.Add(Item(spawn));
                if (entity == "MonsterRewardBox")
                {
                    boxes.Add(Item(spawn));
                }
            }
            else if (entity == "MonsterRewardBox_AllPass")
            {
                passBox = spawn;
            }
            else if (entity == "MonsterRewardBox_RedGun")
            {
                passRedGun = spawn;
            }
            else if (entity == "MosterRealDropGun" && monster.id == TrainingSniperRow)
            {
                sniper = spawn;
            }
            else
            {
                continue;
            }

            _dicTrigDrop[spawn.Id] = 0;
        }

        return new c2s_rpc_mission_trigs
        {
            trigs = trigs.ToArray(),
            passBox = Item(passBox),
            passRedGun = Item(passRedGun),
            tranningSniper = Item(sniper),
            rewardBoxs = boxes.ToArray(),
        };
    }

    private static c2s_rpc_mission_trigs_item Item(MonsterSpawn? spawn) =>
        new() { id = spawn?.Id ?? 0, m_type = spawn?.SpawnParams.type ?? 0 };

    private static void OnTrigsAnswer(int missionId, int code, s2c_rpc_mission_trigs? answer)
    {
        _answerPending = false;
        if (code < 0 || answer == null)
        {
            // A refused answer pays nothing: the deaths it would have paid are let go.
            _pending.Clear();
            return;
        }

        BattleSignId = answer.seed;
        Salvo.Game.UI.Battle.BattleSignTip.ServerSignId = answer.seed;
        ProcedRecoder.StartRecord(missionId, ProcedRandomizer.RandSeedSingle);
        GetDropItemsData(null);
        TriggerDrops.Apply("trigs", answer.trigs, dropTrigs);
        TriggerDrops.Apply("trigsEx", answer.trigsEx, DropTrigsEx);
        PayPending();
    }

    /// <summary>The server's sign id of this battle, shown by the HUD.</summary>
    public static string? BattleSignId { get; private set; }

    /// <summary>
    /// A monster died: in a running mission, the first death of a listed trigger's monsters pays that trigger's drops
    /// as orbs thrown from the killer's side. A first death before the server's answer is held and paid on it.
    /// </summary>
    public static void OnMonsterDie(Monster monster, Creature? killer)
    {
        Mission? mission = Mission.activeMission;
        MonsterSpawn? spawn = monster.Spawn;
        if (mission == null || mission.missionFinished || spawn == null || !_dicTrigDrop.TryGetValue(spawn.Id, out int count) || count > 0)
        {
            return;
        }

        Vector3 at = monster.Transform.Position;
        Vector3 attackPos = killer.Exists() ? killer!.Transform.Position : Vector3.Zero;
        Payee pay = Payee.Orbs(at, attackPos);
        if (_answerPending)
        {
            _dicTrigDrop[spawn.Id] = count + 1;
            _pending.Add(new PendingDeath(spawn.Id, pay, HasExtraReward(monster)));
        }
        else
        {
            CountAndPay(monster, pay);
        }

        DropBullet(mission, monster, at, attackPos);
    }

    /// <summary>
    /// Who a paying event pays: a caller's callback, or (for a death) orbs thrown from the death's place away from the
    /// killer. Passed by value, so a paying death builds no callback.
    /// </summary>
    private readonly record struct Payee(DropCallback? Notify, Vector3 At, Vector3 AttackPos, bool MakesOrbs)
    {
        public static Payee Orbs(Vector3 at, Vector3 attackPos) => new(null, at, attackPos, true);

        public void Tell(int dropId, int confId, int rarity, int gunType)
        {
            if (MakesOrbs)
            {
                MonsterSoulManager.GetInstance().CreateSoulBall(At, confId, AttackPos, dropId, rarity, null, gunType, 0f, 0, 0);
            }
            else
            {
                Notify?.Invoke(dropId, confId, rarity, gunType);
            }
        }
    }

    /// <summary>
    /// The bullet orb after the drops: the monster's rank row picks a bullet kind for one of the hero's guns, and the
    /// mission's bullet counter (always told of the death) says whether the collected HP is paid now and with how many.
    /// </summary>
    private static void DropBullet(Mission mission, Monster monster, Vector3 at, Vector3 attackPos)
    {
        if (GamePlayer.MultiMgr.IsBattleGrounds() || monster.deploy?.BanDropBullet == 1)
        {
            return;
        }

        SoulPowerDropDeploy? row = TableMgr.GetDeploy<SoulPowerDropDeploy>((int)monster.Intensity);
        if (row == null)
        {
            return;
        }

        int orb = row.RandomDropBullet(out ulong gunId);
        bool drop = mission.BulletDropMgr.CheckDrop(gunId, monster, out int total);
        if (orb >= 1 && drop && total >= 1)
        {
            MonsterSoulManager.GetInstance().CreateSoulBall(at, orb, attackPos, 0, 0, null, 0, monster.AttrMgr.GetFullHp(), gunId, total);
        }
    }

    /// <summary>Builds every rank's gun-to-drop map before the fight, so a rank's first death builds none.</summary>
    public static void PrepareBulletDrops()
    {
        TableT<SoulPowerDropDeploy>? rows = TableMgr.GetTable<SoulPowerDropDeploy>();
        if (rows == null)
        {
            return;
        }

        foreach (SoulPowerDropDeploy row in rows)
        {
            row.InitGunTypeDropIdMap();
        }
    }

    private static bool HasExtraReward(Monster monster) => monster is MonsterRewardBox { exReward: true };

    /// <summary>Counts a paying event of the monster's spawn trigger and tells each listed drop whose record arrived.</summary>
    public static void GetDropItem(Monster monster, DropCallback? notify) => CountAndPay(monster, new Payee(notify, default, default, false));

    private static void CountAndPay(Monster monster, Payee notify)
    {
        MonsterSpawn? spawn = monster.Spawn;
        if (spawn == null || !_dicTrigDrop.TryGetValue(spawn.Id, out int count))
        {
            return;
        }

        _dicTrigDrop[spawn.Id] = count + 1;
        Pay(spawn.Id, notify, HasExtraReward(monster));
    }

    // The trigger's drops in list order, then, for a box that earned it, its extra drops; nothing without an ordinary entry.
    private static void Pay(int triggerId, Payee notify, bool extra)
    {
        if (!dropTrigs.TryGetValue(triggerId, out int[]? drops))
        {
            return;
        }

        PayList(drops, notify);
        if (extra && DropTrigsEx.TryGetValue(triggerId, out int[]? extras))
        {
            PayList(extras, notify);
        }
    }

    private static void PayList(int[] drops, Payee notify)
    {
        for (int i = 0; i < drops.Length; i++)
        {
            if (allDropData.TryGetValue(drops[i], out PickedItemInfo? info))
            {
                notify.Tell(drops[i], info.itemType, info.rarity, GunTypeOf(info));
            }
        }
    }

    // Deaths held while the answer was on its way are paid once it arrives, if the mission still runs.
    private static void PayPending()
    {
        Mission? mission = Mission.activeMission;
        if (mission != null && !mission.missionFinished)
        {
            for (int i = 0; i < _pending.Count; i++)
            {
                Pay(_pending[i].TriggerId, _pending[i].Pay, _pending[i].Extra);
            }
        }

        _pending.Clear();
    }

    private static int GunTypeOf(PickedItemInfo info) =>
        info.itemType == (int)EItemID.gun && info.item is GunResponse gun ? (int)(TableMgr.GetDeploy<GunBattleDeploy>(gun.tid)?.gunType ?? 0) : 0;

    /// <summary>A drop's orb reached the hero: recorded once; bag items wait for the bag, gold counts at once.</summary>
    public static void PickItem(int dropId)
    {
        if (!allDropData.TryGetValue(dropId, out PickedItemInfo? info) || pickList.ContainsKey(dropId))
        {
            return;
        }

        pickList[dropId] = 1;
        if (!IsPickDirect(info.itemType))
        {
            _flyId.Remove(dropId);
            tmpPickedItemList[dropId] = info;
            ShowPickTip(info.itemType, 1, info);
            TryEquipGun(info);
            GameEventCenter.Send(GameEventNames.OnPickGunPlayEffect, info);
            return;
        }

        if (info.itemType == (int)EItemID.gold && info.item is ValueResponse gold)
        {
            AddPickGoldCount((ulong)Math.Max(0, gold.value));
        }
    }

    /// <summary>
    /// A picked gun joins the hero's battle guns at once, under a fresh client id, with its server values as its own
    /// values; a gun drop without a gun record is not added.
    /// </summary>
    public static void TryEquipGun(PickedItemInfo pickupItemInfo)
    {
        Character? hero = GamePlayer.activeCharacter;
        if (pickupItemInfo.itemType != (int)EItemID.gun || pickupItemInfo.item is not GunResponse record || !hero.Exists())
        {
            return;
        }

        record.id = Combat.Weapons.GunMgr.GetNewClientDataId();
        var gun = new GunData();
        gun.SetData(record);
        gun.CopyAttributesToS();
        hero!.gunMgr.AddGunInBattle(gun, -1, null);
    }

    /// <summary>Whether the orb row of that item type is picked straight away (it takes no bag room).</summary>
    public static bool IsPickDirect(int itemType) => GetSoul(itemType)?.pickDirect == 1;

    private static TableT<MonsterSoulPowerDeploy>? soulPowerTableT;

    /// <summary>The mission scene was entered: the orb rows are bound for the drops of this mission.</summary>
    public static void Initialize() => soulPowerTableT = TableMgr.GetTable<MonsterSoulPowerDeploy>();

    public static MonsterSoulPowerDeploy? GetSoul(int itemTypeId)
        => soulPowerTableT != null ? soulPowerTableT.GetSection(itemTypeId) : TableMgr.GetDeploy<MonsterSoulPowerDeploy>(itemTypeId);

    /// <summary>A pushed or answered drop as a picked-item record: its numbers, its details by kind, their level, red flag and material.</summary>
    public static PickedItemInfo ReadPickedItemInfo(s2c_notify_alldrop_item element, PickedItemInfo? info = null)
    {
        info ??= new PickedItemInfo();
        info.dropId = element.dropId;
        info.missionNo = element.missionNo;
        info.itemType = element.itemType;
        info.price = element.price;
        info.materialtid = -1;
        info.item = DropItemInfo.Decode(element);
        switch (info.item)
        {
            case GunResponse g:
                info.level = g.level;
                info.redFlag = TableMgr.GetDeploy<GunBodyDeploy>(g.tid)?.redFlag ?? 0;
                break;
            case GunPartResponse p:
                info.level = p.level;
                break;
            case GrenadesResponse n:
                info.level = n.level;
                break;
            case ShieldResponse sh:
                info.level = sh.level;
                info.redFlag = TableMgr.GetDeploy<ShieldDeploy>(sh.tid)?.redFlag ?? 0;
                break;
            case ClassModResponse c:
                info.level = c.level;
                break;
            case MaterialAttribute m:
                info.materialtid = (int)m.tid;
                break;
        }

        return info;
    }

    public const string BagFullTip = "背包已满，无法拾取物品";

    /// <summary>Gives an orb made ahead its drop callbacks, so its first drop makes none.</summary>
    internal static void MakeCallbacksAhead(SoulBall sball) => sball.DropCallbacks ??= new DropCallbacks();

    /// <summary>
    /// A drop's orb asks the bag before it flies (a direct pick needs no room; a material may top up its last cell)
    /// and picks the drop on arrival.
    /// </summary>
    public static void SoulBallExtraSet(SoulBall sball, int itemId, int dropId)
    {
        MakeCallbacksAhead(sball);
        DropCallbacks callbacks = sball.DropCallbacks!;
        callbacks.ItemId = itemId;
        callbacks.DropId = dropId;
        sball.InitCallback(callbacks.CanFly, callbacks.Picked);
    }

    /// <summary>A drop orb's bag rule and pick, kept with the orb object and set again for each drop it carries.</summary>
    internal sealed class DropCallbacks
    {
        public DropCallbacks()
        {
            CanFly = AsksBag;
            Picked = Pick;
        }

        public SoulBall.CanFlyCallBack CanFly { get; }

        public SoulBall.ActionCallback Picked { get; }

        public int ItemId { get; set; }

        public int DropId { get; set; }

        private bool AsksBag(bool bShowTips)
        {
            if (GetSoul(ItemId)?.pickDirect == 1)
            {
                return true;
            }

            if (GetLeftBagSize() < 1 && !CanPickMaterial(DropId))
            {
                if (bShowTips)
                {
                    Salvo.Game.UI.Battle.UIFightTipView.Show(G.R(BagFullTip), new Vector3(0f, 150f, 0f), 26, 1f, Salvo.Game.UI.Battle.UIFightTipView.EStyle.Normal);
                }

                return false;
            }

            _flyId[DropId] = true;
            return true;
        }

        private bool Pick()
        {
            PickItem(DropId);
            return true;
        }
    }

    /// <summary>The battle bag's slots.</summary>
    public static int GetMaxBagSize() => (int)GamePlayer.tempBagItemNum;

    /// <summary>The bag items the server last reported.</summary>
    public static List<PickedItemInfo> pickedItemList { get; } = new();

    private static readonly Dictionary<int, int> PickMaterialOccupyBag = new();

    /// <summary>Slots taken: each item one, materials by cells of their stack size; flying drops count too.</summary>
    public static int GetPickOccupyBagSize()
    {
        PickMaterialOccupyBag.Clear();
        int taken = 0;
        void Count(PickedItemInfo info)
        {
            if (info.materialtid == -1)
            {
                taken++;
            }
            else
            {
                PickMaterialOccupyBag[info.materialtid] = PickMaterialOccupyBag.GetValueOrDefault(info.materialtid) + 1;
            }
        }

        foreach (PickedItemInfo info in pickedItemList)
        {
            Count(info);
        }

        foreach (PickedItemInfo info in tmpPickedItemList.Values)
        {
            Count(info);
        }

        foreach (int id in _flyId.Keys)
        {
            if (allDropData.TryGetValue(id, out PickedItemInfo? info))
            {
                Count(info);
            }
        }

        foreach (KeyValuePair<int, int> units in PickMaterialOccupyBag)
        {
            taken += (units.Value + StackSize(units.Key) - 1) / StackSize(units.Key);
        }

        return taken;
    }

    /// <summary>Free slots; a flying drop counts a second time until it lands.</summary>
    public static int GetLeftBagSize() => GetMaxBagSize() - GetPickOccupyBagSize() - _flyId.Count;

    /// <summary>A material drop whose last cell still has room.</summary>
    public static bool CanPickMaterial(int dropId)
    {
        if (!allDropData.TryGetValue(dropId, out PickedItemInfo? drop) || drop.itemType != (int)EItemID.material)
        {
            return false;
        }

        int m = drop.materialtid;
        int n = 0;
        foreach (PickedItemInfo info in pickedItemList)
        {
            n += info.materialtid == m ? 1 : 0;
        }

        foreach (PickedItemInfo info in tmpPickedItemList.Values)
        {
            n += info.materialtid == m ? 1 : 0;
        }

        foreach (int id in _flyId.Keys)
        {
            n += allDropData.TryGetValue(id, out PickedItemInfo? info) && info.materialtid == m ? 1 : 0;
        }

        return n % StackSize(m) > 0;
    }

    private static int StackSize(int materialId)
    {
        int max = TableMgr.GetDeploy<ItemDeploy>(materialId)?.maxcount ?? 0;
        if (max < 1)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "material item id:{0} maxcount == 0 ?", materialId));
            return 1;
        }

        return max;
    }

    /// <summary>
    /// The pick-up tip: the count, the item's unit and its name in its rarity colour. The battle HUD draws it; until
    /// then it is written to the log.
    /// </summary>
    public static void ShowPickTip(int itemId, int count, PickedItemInfo? itemInfo)
    {
        string name = string.Format(CultureInfo.InvariantCulture, GetRarityColorStr(itemId, itemInfo), GetItemName(itemId, itemInfo));
        UIPickTipView.Show(count.ToString(CultureInfo.InvariantCulture), GetItemUnit(itemId), name, GetRarityColor(itemId, itemInfo), PickTipFontSize);
    }

    public const int PickTipFontSize = 18;

    /// <summary>The unit word of an item kind ("个", "发"); empty without a row.</summary>
    public static string GetItemUnit(int itemId) => G.R(TableMgr.GetDeploy<ItemDeploy>(itemId)?.unit ?? string.Empty);

    /// <summary>An equipment drop's own name (guns with their barrel); any other item the name of its kind.</summary>
    public static string GetItemName(int itemId, PickedItemInfo? itemInfo)
    {
        string? own = itemInfo?.item switch
        {
            GunResponse g when itemInfo.itemType == (int)EItemID.gun => GunData.GetGunFullName(TableMgr.GetDeploy<GunBodyDeploy>(g.tid), g.gunBarrel),
            GunPartResponse p when itemInfo.itemType == (int)EItemID.gunPart => G.R(GunPartData.GetGunPartDeploy(p.tableId, p.partType)?.name ?? string.Empty),
            GrenadesResponse n when itemInfo.itemType == (int)EItemID.grenades => NameOrNone(TableMgr.GetDeploy<GrenadesDeploy>(n.tid)?.name),
            ShieldResponse d when itemInfo.itemType == (int)EItemID.shield => G.R(TableMgr.GetDeploy<ShieldDeploy>(d.tid)?.name ?? string.Empty),
            ClassModResponse c when itemInfo.itemType == (int)EItemID.classMod => G.R(TableMgr.GetDeploy<ClassModDeploy>(c.tid)?.name ?? string.Empty),
            MaterialAttribute m when itemInfo.itemType == (int)EItemID.material => NameOrNone(TableMgr.GetDeploy<ItemDeploy>((int)m.tid)?.name),
            _ => null,
        };
        return own ?? G.R(TableMgr.GetDeploy<ItemDeploy>(itemId)?.name ?? string.Empty);
    }

    private static string? NameOrNone(string? name) => string.IsNullOrEmpty(name) ? null : G.R(name);

    /// <summary>White without a record; red for a red gun; a gun part by its own rarity; anything else by the drop's rarity.</summary>
    public static Color GetRarityColor(int itemId, PickedItemInfo? itemInfo)
    {
        if (itemInfo == null || (itemInfo.itemType == (int)EItemID.gun && itemInfo.item is not GunResponse))
        {
            return Color.White;
        }

        if (IsRedGun(itemInfo))
        {
            return Color.Red;
        }

        return XUI_FrameTemplate.GetColorTemplate()?.GetTextRarityColor(itemInfo.rarity) ?? Color.White;
    }

    /// <summary>The colour format of the name ("{0}" inside a colour tag), by the same rules as <see cref="GetRarityColor"/>.</summary>
    public static string GetRarityColorStr(int itemId, PickedItemInfo? itemInfo)
    {
        if (itemInfo == null || (itemInfo.itemType == (int)EItemID.gun && itemInfo.item is not GunResponse))
        {
            return ColorFormat("white");
        }

        if (IsRedGun(itemInfo))
        {
            return ColorFormat("red");
        }

        XUI_ColorTemplate? colors = XUI_FrameTemplate.GetColorTemplate();
        int rarity = itemInfo.rarity;

        // A rarity the template has no colour for is drawn white rather than failing the tip.
        return colors != null && rarity >= 1 && rarity <= colors.rarityTextStrList.Count ? colors.GetTextRarityColorStr(rarity) : ColorFormat("white");
    }

    private static string ColorFormat(string colour) => "<color=" + colour + ">{0}</color>";

    private static bool IsRedGun(PickedItemInfo info)
        => info.itemType == (int)EItemID.gun && info.item is GunResponse g && (TableMgr.GetDeploy<GunBodyDeploy>(g.tid)?.redFlag ?? 0) >= 1;

    /// <summary>The picked drop ids for the mission's end record.</summary>
    public static int[] PickListKeys()
    {
        var keys = new int[pickList.Count];
        pickList.Keys.CopyTo(keys, 0);
        return keys;
    }

    private readonly record struct PendingDeath(int TriggerId, Payee Pay, bool Extra);
}
