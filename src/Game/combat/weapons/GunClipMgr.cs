using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Protocol;

namespace Salvo.Game.Combat.Weapons;

/// <summary>A hero's reserve ammunition, one counter per gun type, filled from the saved records at battle start.</summary>
public class GunClipMgr : Conditionable
{
    /// <summary>The capacity that marks an endless reserve.</summary>
    public const int Infinite = 10000000;

    private static readonly GunType[] s_types = [GunType.AssaultRifle, GunType.Pistol, GunType.RocketGun, GunType.Shotgun, GunType.Sniper, GunType.SubmachineGun];

    // Types asked for that have no counter, logged once each: a sword or a bad row would log every frame.
    private readonly HashSet<int> _loggedTypes = new();
    private Dictionary<int, CostItemDataBase> clipData = new();
    private Character? _master;

    public void Init(Character? master)
    {
        _master = master;
        clipData = new Dictionary<int, CostItemDataBase>();
        foreach (GunType type in s_types)
        {
            clipData[(int)type] = new CostItemDataBase(0, 0);
        }
    }

    /// <summary>Procedural and maze missions start from what is carried; other missions from the capacity.</summary>
    public void SaveData(List<AmmoCountData>? records)
    {
        bool carried = Mission.activeMission is { } m && (Mission.IsProcedMission(m.missionDeploy) || Mission.IsMazeMission(m.missionDeploy));
        ForEachRecord(records, r => carried ? r.sumCount : r.maxSumCount);
    }

    public void SaveCountData(List<AmmoCountData>? records, int start) => ForEachRecord(records, _ => start);

    private void ForEachRecord(List<AmmoCountData>? records, Func<AmmoCountData, int> start)
    {
        if (records == null)
        {
            return;
        }

        foreach (AmmoCountData record in records)
        {
            SetBattleGroundClip(record);
            CostItemDataBase? counter = GetClipDatabyClip(record.type);
            counter?.SetCostItemData(record.maxSumCount, start(record), false);
        }
    }

    /// <summary>In a battle-ground battle every player starts a type's reserve from the same drawn range, not from their pack.</summary>
    public void SetBattleGroundClip(AmmoCountData record)
    {
        if (!GamePlayer.MultiMgr.IsBattleGrounds())
        {
            return;
        }

        BattleGroundClipDeploy? row = TableMgr.GetDeploy<BattleGroundClipDeploy>((GunType)record.type);
        if (row == null)
        {
            Dbg.LogWarning("battle/battle_grounds/gunClipCount has no row for gun type " + record.type + "; the reserve stays as carried");
            return;
        }

        int drawn = GameRandom.Range(row.MinCount, row.MaxCount);
        record.maxSumCount = drawn;
        record.sumCount = drawn;
    }

    /// <summary>The counter of a gun type; another type logs once and has none.</summary>
    public CostItemDataBase? GetClipDatabyClip(int type)
    {
        if (clipData.TryGetValue(type, out CostItemDataBase? counter))
        {
            return counter;
        }

        if (_loggedTypes.Add(type))
        {
            Dbg.LogError("gun clip: no reserve for gun type " + type);
        }

        return null;
    }

    public CostItemDataBase? GetClipDatabyClip(GunType type) => GetClipDatabyClip((int)type);

    public int GetGunClip(GunType type) => GetClipDatabyClip(type)?.GetRemainValue() ?? 0;

    /// <summary>The reserve left for a gun type, when this manager keeps one for it (nothing logged when it does not).</summary>
    public bool TryGetGunClip(GunType type, out int remain)
    {
        bool kept = clipData.TryGetValue((int)type, out CostItemDataBase? counter);
        remain = kept ? counter!.GetRemainValue() : 0;
        return kept;
    }

    public int GetMaxByClip(GunType type) => GetClipDatabyClip(type)?.max ?? 0;

    public bool IsInfinite(GunType type) => GetClipDatabyClip(type)?.IsInfinite() ?? false;

    public bool IsClipMax(GunType type) => GetClipDatabyClip(type)?.IsMax() ?? false;

    public bool IsNullClip(GunType type) => GetClipDatabyClip(type)?.IsNull() ?? true;

    /// <summary>Takes up to <paramref name="n"/> from the reserve and returns what was taken.</summary>
    public int CostClip(GunType type, int n)
    {
        CostItemDataBase? counter = GetClipDatabyClip(type);
        if (counter == null)
        {
            return 0;
        }

        int taken = Math.Max(0, Math.Min(n, counter.GetRemainValue()));
        counter.DecValue(taken);
        return taken;
    }

    public void AddClipByType(GunType type, int n, bool raiseCapacity)
    {
        CostItemDataBase? counter = GetClipDatabyClip(type);
        if (counter != null)
        {
            if (raiseCapacity)
            {
                counter.IncMaxValue(n);
            }

            counter.IncValue(n);
        }

        GameEventCenter.Send("OnGunClipChange", _master);
    }

    public void RecoverClipFac(GunType type, float fraction)
    {
        CostItemDataBase? counter = GetClipDatabyClip(type);
        if (counter != null && fraction > counter.GetRemaimFac())
        {
            counter.SetRemainFac(fraction);
        }

        GameEventCenter.Send("OnGunClipChange", _master);
    }

    public void UpdateAmmoOrgin(GunType type, int start)
    {
        CostItemDataBase? counter = GetClipDatabyClip(type);
        if (counter != null)
        {
            counter.orginvalue = start;
            counter.cost = 0;
        }
    }

    public void SetInfiniteClip()
    {
        foreach (CostItemDataBase counter in clipData.Values)
        {
            counter.max = Infinite;
            counter.orginvalue = Infinite;
        }
    }

    public int GetGunCostValue(GunType type) => GetClipDatabyClip(type)?.cost ?? 0;

    /// <summary>What was spent of each type goes into the mission-end report of procedural and maze missions.</summary>
    public void CommitCostClip(c2s_rpc_mission_end request)
    {
        bool counts = Mission.activeMission is { } m && (Mission.IsProcedMission(m.missionDeploy) || Mission.IsMazeMission(m.missionDeploy));
        request.AssaultRifle = counts ? GetGunCostValue(GunType.AssaultRifle) : 0;
        request.Pistol = counts ? GetGunCostValue(GunType.Pistol) : 0;
        request.Shotgun = counts ? GetGunCostValue(GunType.Shotgun) : 0;
        request.RocketGun = counts ? GetGunCostValue(GunType.RocketGun) : 0;
        request.Sniper = counts ? GetGunCostValue(GunType.Sniper) : 0;
        request.SubmachineGun = counts ? GetGunCostValue(GunType.SubmachineGun) : 0;
    }

    public void OnDestroy() => clipData.Clear();
}
