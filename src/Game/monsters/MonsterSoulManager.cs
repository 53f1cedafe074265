using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Monsters;

/// <summary>
/// The mission's pickup orbs: made from their rows (idle orbs pooled per row), released one at a time a random 0.02 to
/// 0.04 s apart so a burst of drops pops out as a stream, stepped every frame, and taken back when they end. It also
/// says whether the hero can use an orb now and applies the consumable orbs' effects.
/// </summary>
public sealed class MonsterSoulManager
{
    public const string HpFullTip = "血量已满，无法拾取";
    public const string GrenadeFullTip = "手雷容量已满，无法拾取";
    public const string AmmoFullTip = "子弹已满，无法拾取";
    public const string NotCarriedTip = "未携带";
    public const string CannotPickTip = ", 无法拾取";
    public const int TipFontSize = 26;
    public const float TipSeconds = 1f;
    public static readonly Vector3 TipPosition = new(0f, 150f, 0f);

    private static MonsterSoulManager? _instance;
    // Idle orbs by row; the one back last goes out first.
    private static readonly Dictionary<int, Stack<SoulBall>> DicHudPool = new();
    private static readonly List<float> _medicalBagDropPercents = new();
    private static readonly List<float> _bulletDropPercents = new();

    private readonly List<SoulBallQueue> _soulBallQueue = new();

    // The release wait is drawn every frame, loading included; from the game's shared stream it would move every later
    // draw of a seeded battle by the number of frames a mission takes to load. Its own stream follows the run's seed.
    private readonly Random _releaseWait = new(GameRandom.Seed);
    private float _lastUpdateTime;
    private DropGoldTypeDeploy? _dropGoldTypeDeploy;

    /// <summary>Live orbs, in creation order.</summary>
    public static List<SoulBall> Balls { get; } = new();

    public static MonsterSoulManager GetInstance() => _instance ??= new MonsterSoulManager();

    /// <summary>
    /// Every orb row's effect is loaded with the mission, with the materials its tints take, so the first orb of a kind
    /// shows without a wait and tints without making anything.
    /// </summary>
    public static void PrecacheCollect(Assets.PreLoader.Collector collector, int count)
    {
        TableT<MonsterSoulPowerDeploy>? rows = TableMgr.GetTable<MonsterSoulPowerDeploy>();
        if (rows == null)
        {
            return;
        }

        foreach (MonsterSoulPowerDeploy row in rows)
        {
            if (!string.IsNullOrEmpty(row.Model))
            {
                collector.SetEffectPreload(row.Model, count);
                EffectFactory.MakeWith(row.Model, SoulBall.MakeOwnMaterials);
            }
        }
    }

    /// <summary>
    /// Makes <paramref name="perRow"/> idle orbs of every orb row ahead, each with its callbacks, its effect request and
    /// its body, and room in the live and release lists for <paramref name="live"/> orbs: the first drops of a fight
    /// take ready orbs where they would make them.
    /// </summary>
    public void Reserve(int perRow, int live)
    {
        Balls.EnsureCapacity(live);
        _soulBallQueue.EnsureCapacity(live);

        // The gold orbs' row too: a fight's first gold drop looks up nothing.
        _dropGoldTypeDeploy ??= TableMgr.GetDeploy<DropGoldTypeDeploy>(1);
        TableT<MonsterSoulPowerDeploy>? rows = TableMgr.GetTable<MonsterSoulPowerDeploy>();
        if (rows == null)
        {
            return;
        }

        foreach (MonsterSoulPowerDeploy row in rows)
        {
            Stack<SoulBall> pool = GetPool(row.id);
            pool.EnsureCapacity(live);
            for (int i = pool.Count; i < perRow; i++)
            {
                var ball = new SoulBall(row) { ItemCallbacks = new ItemCallbacks(this) };
                DropOutManager.MakeCallbacksAhead(ball);
                ball.MakeAhead();
                pool.Push(ball);
            }
        }
    }

    /// <summary>Idle orbs of a row, ready for its next drops.</summary>
    internal static int IdleOrbs(int rowId) => DicHudPool.TryGetValue(rowId, out Stack<SoulBall>? pool) ? pool.Count : 0;

    /// <summary>Orbs waiting for release.</summary>
    public int QueuedCount => _soulBallQueue.Count;

    /// <summary>
    /// Queues an orb of the row at <paramref name="pos"/>; nothing when the row is missing or the hero cannot use the
    /// item now. A gold drop takes the orb row of its amount's range; a drop's orb gets the drop's own callbacks.
    /// </summary>
    public bool CreateSoulBall(Vector3 pos, int soulPowerId, Vector3 attackerPos, int dropId, int rarity, Action<SoulBall>? callBack, int gunType, float monsterHp, ulong gunId, int totalDropBullet)
    {
        MonsterSoulPowerDeploy? row = TableMgr.GetDeploy<MonsterSoulPowerDeploy>(soulPowerId);
        if (row == null || !SomeOneNeedDrop(row.ItemId))
        {
            return false;
        }

        if (row.ItemId == EItemID.gold)
        {
            soulPowerId = GetGoldSoulBallId(dropId, soulPowerId);
        }

        SoulBall? ball = CreateProcess(soulPowerId, totalDropBullet);
        if (ball == null)
        {
            return false;
        }

        ball.Rarity = rarity;
        ball.ReInit();
        ball.SetGunType(gunType);
        if (dropId != 0)
        {
            DropOutManager.SoulBallExtraSet(ball, soulPowerId, dropId);
        }

        _soulBallQueue.Add(new SoulBallQueue(ball, pos, attackerPos));
        callBack?.Invoke(ball);
        return true;
    }

    private SoulBall? CreateProcess(int soulPowerId, int totalDropBullet)
    {
        MonsterSoulPowerDeploy? row = TableMgr.GetDeploy<MonsterSoulPowerDeploy>(soulPowerId);
        if (row == null)
        {
            return null;
        }

        Stack<SoulBall> pool = GetPool(row.id);
        SoulBall ball = pool.Count > 0 ? pool.Pop() : new SoulBall(row);
        Balls.Add(ball);
        ItemCallbacks callbacks = ball.ItemCallbacks ??= new ItemCallbacks(this);
        callbacks.Item = row.ItemId;
        callbacks.Power = row.recoveryPercent;
        callbacks.DropBullets = totalDropBullet;
        ball.InitCallback(callbacks.CanFly, callbacks.Picked);
        return ball;
    }

    /// <summary>
    /// An orb's item rule: whether the hero can use the item now, and its effect on pick-up. Kept with the orb object
    /// and set again for each use, so a reused orb makes no new callbacks.
    /// </summary>
    internal sealed class ItemCallbacks
    {
        private readonly MonsterSoulManager _owner;

        public ItemCallbacks(MonsterSoulManager owner)
        {
            _owner = owner;
            CanFly = show => CanPickUp(Item, GamePlayer.activeCharacter, show);
            Picked = () => _owner.DoAction(Item, Power, DropBullets);
        }

        public SoulBall.CanFlyCallBack CanFly { get; }

        public SoulBall.ActionCallback Picked { get; }

        public EItemID Item { get; set; }

        public int Power { get; set; }

        public int DropBullets { get; set; }
    }

    private static Stack<SoulBall> GetPool(int ballId)
    {
        if (!DicHudPool.TryGetValue(ballId, out Stack<SoulBall>? pool))
        {
            pool = new Stack<SoulBall>();
            DicHudPool[ballId] = pool;
        }

        return pool;
    }

    private int GetGoldSoulBallId(int dropId, int soulPowerId)
    {
        if (!DropOutManager.allDropData.TryGetValue(dropId, out PickedItemInfo? info))
        {
            return soulPowerId;
        }

        _dropGoldTypeDeploy ??= TableMgr.GetDeploy<DropGoldTypeDeploy>(1);
        int amount = info.item is ValueResponse v ? v.value : 0;
        return _dropGoldTypeDeploy?.GetSoulPowerId(amount, soulPowerId) ?? soulPowerId;
    }

    /// <summary>Steps every live orb, then releases the oldest queued orb once a fresh random 0.02 to 0.04 s has passed.</summary>
    public void Update()
    {
        for (int i = 0; i < Balls.Count; i++)
        {
            SoulBall ball = Balls[i];
            ball.Update();
            if (i < Balls.Count && Balls[i] != ball)
            {
                i--; // the orb ended and left the list
            }
        }

        float wait = 0.02f + ((float)_releaseWait.NextDouble() * 0.02f);
        float now = Time.Now;
        if (now - _lastUpdateTime >= wait)
        {
            _lastUpdateTime = now;
            if (_soulBallQueue.Count > 0)
            {
                SoulBallQueue next = _soulBallQueue[0];
                _soulBallQueue.RemoveAt(0);
                PlaySoulBall(next.Ball, next.Pos, next.AttackPos);
            }
        }
    }

    /// <summary>Starts an orb at once, without waiting in the release queue.</summary>
    public static void PlaySoulBall(SoulBall ball, Vector3 pos, Vector3 attackPos) => ball.Start(pos, attackPos);

    /// <summary>An ended orb goes back to its row's pool.</summary>
    public void DestroyBall(SoulBall ball)
    {
        // By reference: the list's own search would make the type's equality comparer at the fight's first pick-up.
        int at = Balls.Count - 1;
        while (at >= 0 && !ReferenceEquals(Balls[at], ball))
        {
            at--;
        }

        if (at >= 0)
        {
            Balls.RemoveAt(at);
        }

        GetPool(ball.Deploy.id).Push(ball);
    }

    /// <summary>The mission is left: pools, live orbs and the release queue are dropped.</summary>
    public void OnDestroy()
    {
        foreach (Stack<SoulBall> pool in DicHudPool.Values)
        {
            foreach (SoulBall ball in pool)
            {
                ball.OnDestroy();
            }

            pool.Clear();
        }

        DicHudPool.Clear();
        Balls.Clear();
        _soulBallQueue.Clear();
        _bulletDropPercents.Clear();
    }

    /// <summary>Nothing live or pooled (reset path).</summary>
    public static void ResetStatics()
    {
        _instance?.OnDestroy();
        _instance = null;
        _medicalBagDropPercents.Clear();
    }

    public static bool SomeOneNeedDrop(EItemID itemId) => CanPickUp(itemId, GamePlayer.activeCharacter, false);

    /// <summary>Whether the target can use the item now: ammunition needs room in its reserve, a blood pack missing health, grenades room; anything else always.</summary>
    public static bool CanPickUp(EItemID itemId, Character? target, bool bShowTips)
    {
        if (!target.Exists())
        {
            return false;
        }

        if (MonsterSoulPowerDeploy.AmmoGunType(itemId) is { } gunType)
        {
            GunClipMgr reserve = target!.gunMgr.GunClipMgr;
            if (!reserve.IsClipMax(gunType))
            {
                return true;
            }

            if (bShowTips)
            {
                ShowGunClipTips(reserve, gunType);
            }

            return false;
        }

        switch (itemId)
        {
            case EItemID.bloodPack when target!.AttrMgr.IsFullHp():
                Tip(bShowTips, HpFullTip);
                return false;
            case EItemID.bulletGrenade when target!.grenadesMgr.GetCurCount() >= target.grenadesMgr.GetMaxCount():
                Tip(bShowTips, GrenadeFullTip);
                return false;
            default:
                return true;
        }
    }

    private static void Tip(bool show, string text)
    {
        if (show)
        {
            ShowTip(G.R(text));
        }
    }

    private static void ShowTip(string text) => UIFightTipView.Show(text, TipPosition, TipFontSize, TipSeconds, UIFightTipView.EStyle.Normal);

    /// <summary>The player-facing name of a gun type's ammunition; empty for a type without one.</summary>
    public static string GunTypeName(GunType gunType) => gunType switch
    {
        GunType.AssaultRifle => G.R("突击步枪"),
        GunType.Sniper => G.R("狙击枪"),
        GunType.SubmachineGun => G.R("冲锋枪"),
        GunType.Pistol => G.R("手枪"),
        GunType.RocketGun => G.R("火箭筒"),
        GunType.Shotgun => G.R("霰弹枪"),
        _ => string.Empty,
    };

    /// <summary>A refused ammunition orb: the hero carries no such gun, or its reserve is full.</summary>
    public static void ShowGunClipTips(GunClipMgr reserve, GunType gunType)
    {
        string name = GunTypeName(gunType);
        ShowTip(reserve.IsNullClip(gunType) ? G.R(G.R(NotCarriedTip) + name + G.R(CannotPickTip)) : name + G.R(AmmoFullTip));
    }

    /// <summary>
    /// Bullets for the orb's gun type into the hero's reserve, then a reload of the held gun when its clip is empty. The
    /// count shown is the orb's own; without a hero in a mission nothing is added and the row's count is shown.
    /// </summary>
    private static void AddBullet(GunType gunType, out int count, int currentPower, int dropBulletCount)
    {
        count = currentPower;
        Character? hero = GamePlayer.activeCharacter;
        if (!hero.Exists() || Mission.activeMission == null)
        {
            return;
        }

        count = dropBulletCount;
        GunMgr guns = hero!.gunMgr;
        guns.GunClipMgr.AddClipByType(gunType, dropBulletCount, false);
        if (guns.curGun is { } held && held.ClipCount < 1)
        {
            guns.ManuaReload(held);
        }
    }

    /// <summary>A bullet count for a gun type from the row found for the reserve's fill; 0 without a row.</summary>
    public static int DoRandomGunBulletCount(GunType gunType, int maxCount, int remainCount)
    {
        float fill = maxCount > 0 ? (float)remainCount / maxCount : 0f;
        return GetRandomDropDeployByPercent(fill, GetBulletDropPercents())?.GetDropCountByGunType(gunType) ?? 0;
    }

    // The rows' reserve fractions, in table order, read once.
    private static List<float> GetBulletDropPercents()
    {
        if (_bulletDropPercents.Count == 0 && TableMgr.GetTable<BattleConsumeDropDeploy>() is { } table)
        {
            foreach (BattleConsumeDropDeploy row in table)
            {
                _bulletDropPercents.Add(row.remainPercent);
            }
        }

        return _bulletDropPercents;
    }

    /// <summary>The pick-up effect of the consumable orbs; false for the items handled elsewhere.</summary>
    public bool DoAction(EItemID itemId, int currentPower, int dropBulletCount)
    {
        Character? hero = GamePlayer.activeCharacter;
        int count;
        if (MonsterSoulPowerDeploy.AmmoGunType(itemId) is { } gunType)
        {
            AddBullet(gunType, out count, currentPower, dropBulletCount);
            DropOutManager.ShowPickTip((int)itemId, count, null);
            return true;
        }

        switch (itemId)
        {
            case EItemID.bloodPack:
                CureHp(hero);
                count = 1;
                break;
            case EItemID.bulletGrenade:
                if (hero.Exists())
                {
                    hero!.grenadesMgr.AddCount(currentPower);
                }

                count = currentPower;
                break;
            case EItemID.novicePassCard:
                GameEventCenter.Send(GameEventNames.GuideBattleNote);
                count = currentPower;
                break;
            default:
                return false;
        }

        DropOutManager.ShowPickTip((int)itemId, count, null);
        return true;
    }

    // A blood pack heals its row's share of the full health (raised by the hero's hooks), never past full.
    private static void CureHp(Character? hero)
    {
        if (!hero.Exists() || hero!.AttrMgr.IsFullHp())
        {
            return;
        }

        float full = hero.AttrMgr.GetFullHp();
        float current = hero.AttrMgr.GetCurHp();
        float f = DoRandomBloodPackCureHp(current / full);
        float s = hero.Trigger.OnUseBloodPack();
        int amount = (int)MathF.Min((int)(f * (1f + s) * full), full - current);
        hero.AttrMgr.CureHp(amount, hero, true);
    }

    /// <summary>A heal share drawn from the row found for that health fraction; 0 without a row.</summary>
    public static float DoRandomBloodPackCureHp(float hpPercent)
        => GetRandomDropDeployByPercent(hpPercent, GetMedicalBagDropPercents())?.GetMedicalBagCureHP() ?? 0f;

    // The rows' health fractions, in table order, read once.
    private static List<float> GetMedicalBagDropPercents()
    {
        if (_medicalBagDropPercents.Count == 0)
        {
            TableT<BattleConsumeDropDeploy>? table = TableMgr.GetTable<BattleConsumeDropDeploy>();
            if (table != null)
            {
                foreach (BattleConsumeDropDeploy row in table)
                {
                    _medicalBagDropPercents.Add(row.remainPercentHp);
                }
            }
        }

        return _medicalBagDropPercents;
    }

    // The row whose fraction first exceeds the given one (the row id is its place in the list).
    private static BattleConsumeDropDeploy? GetRandomDropDeployByPercent(float percent, List<float> dropPercents)
        => TableMgr.GetDeploy<BattleConsumeDropDeploy>(BinaryChop(dropPercents, percent));

    /// <summary>Where <paramref name="value"/> would go into the ascending list, after equal values.</summary>
    public static int BinaryChop(List<float> ascending, float value)
    {
        int lo = 0, hi = ascending.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (ascending[mid] <= value)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private readonly record struct SoulBallQueue(SoulBall Ball, Vector3 Pos, Vector3 AttackPos);
}
