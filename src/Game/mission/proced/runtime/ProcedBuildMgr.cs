using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Missions.Proced;

/// <summary>
/// The preset hero builds of generated missions: the build in force (stored on the device, restored at login), the
/// offer of builds at the player's level, and the replacement of the hero's pack, hero and gear by the build's while a
/// generated mission runs. A mission row may also fix a build for that mission alone.
/// </summary>
public sealed class ProcedBuildMgr
{
    public const int MaxOffer = 3;

    private readonly List<int> _curBuildDeploys = new();
    private ulong[] _guns = [];
    private readonly ulong[] _shield = new ulong[1];
    private readonly ulong[] _grenade = new ulong[1];
    private readonly ulong[] _classMod = new ulong[1];

    /// <summary>The build in force, or none.</summary>
    public ProcedBuildLoaclData? CurBuildData { get; private set; }

    /// <summary>The offered rows.</summary>
    public IReadOnlyList<int> CurBuildDeploys => _curBuildDeploys;

    public string GetSaveDeployKey() => ProcedBuildStore.DeployKey + GamePlayer.pid;

    public string GetSaveDataKey() => ProcedBuildStore.BuildKey + GamePlayer.pid;

    public string GetSelectedKey() => ProcedBuildStore.SelectedKey + GamePlayer.pid;

    /// <summary>At login: the stored offer and the stored build of the role come back.</summary>
    public void Init()
    {
        CurBuildData = null;
        _curBuildDeploys.Clear();
        int[]? offer = ProcedBuildStore.LoadOffer(GamePlayer.pid);
        if (offer != null)
        {
            _curBuildDeploys.AddRange(offer);
        }

        ProcedBuildSaveData? stored = ProcedBuildStore.Load(GamePlayer.pid);
        if (stored != null)
        {
            SetProcedBuildLoaclData(stored);
        }
    }

    /// <summary>A build is in force and the active mission is a generated one.</summary>
    public bool NeedReplac() => CurBuildData != null && Mission.IsProcedMission(Mission.activeMission?.missionDeploy);

    /// <summary>Equipment changes and sharing are locked while a preset build stands in for the player's gear.</summary>
    public bool NeedBanBtn() => NeedReplac();

    /// <summary>The active mission's row names a build.</summary>
    public bool MissionNeedReplac() => (Mission.activeMission?.missionDeploy?.buildId ?? 0) > 0;

    /// <summary>The hero of the build the active mission names; the given hero without such a row.</summary>
    public int GetReplaceMissionHeroId(int heroId) => MissionBuild()?.HeroId ?? heroId;

    public int GetProcedBuildHeroId() => CurBuildData?.HeroId ?? 0;

    public ulong[] GetProcedBuildGuns() => _guns;

    public ulong[] GetProcedBuildShields() => _shield;

    public ulong[] GetProcedBuildGrenades() => _grenade;

    public ulong[] GetProcedBuildClassMods() => _classMod;

    public GeniusBuildAttribute? GetGeniusBuildData() => CurBuildData?.GeniusBuildData;

    /// <summary>The account's readings while the build is in force.</summary>
    public int ReplaceHeroId(int heroId) => CurBuildData?.HeroId ?? heroId;

    public ulong[]? ReplaceGun(ulong[]? stored) => CurBuildData == null ? stored : _guns;

    public ulong[]? ReplaceShield(ulong[]? stored) => CurBuildData == null ? stored : _shield;

    public ulong[]? ReplaceGrenades(ulong[]? stored) => CurBuildData == null ? stored : _grenade;

    public ulong[]? ReplaceClassMod(ulong[]? stored) => CurBuildData == null ? stored : _classMod;

    /// <summary>
    /// The player must choose a build before a generated mission: none in force and none chosen. Until the player
    /// reaches the lowest offer level there is nothing to choose from (an empty choice would stop the entry), so the
    /// mission is entered with the player's own gear.
    /// </summary>
    public bool NeedRandomDeploy() =>
        CurBuildData == null && !ProcedBuildStore.IsSelected(GamePlayer.pid) && OfferReached();

    // The rows are in ascending offer level: the first one says whether any is open.
    private static bool OfferReached()
    {
        TableT<ProcedBuildDeploy>? table = TableMgr.GetTable<ProcedBuildDeploy>();
        if (table != null)
        {
            foreach (ProcedBuildDeploy row in table)
            {
                return row.HeroLevel <= GamePlayer.virtualLv;
            }
        }

        return false;
    }

    /// <summary>The stored offer, or a new one drawn and stored.</summary>
    public List<int> GetProcedBuildList()
    {
        int[]? stored = ProcedBuildStore.LoadOffer(GamePlayer.pid);
        if (stored != null)
        {
            return new List<int>(stored);
        }

        RandomProcedBuildDeploy();
        ProcedBuildStore.SaveOffer(GamePlayer.pid, _curBuildDeploys.ToArray());
        return new List<int>(_curBuildDeploys);
    }

    /// <summary>
    /// Up to three rows of the highest offer level the player has reached (rows in ascending level; the first too high
    /// ends the walk), drawn without repeats; a drawn row of the player's own hero takes that hero's other rows out.
    /// </summary>
    public void RandomProcedBuildDeploy()
    {
        _curBuildDeploys.Clear();
        var kept = new List<ProcedBuildDeploy>();
        int lastLevel = 0;
        TableT<ProcedBuildDeploy>? table = TableMgr.GetTable<ProcedBuildDeploy>();
        if (table != null)
        {
            foreach (ProcedBuildDeploy row in table)
            {
                if (row.HeroLevel > GamePlayer.virtualLv)
                {
                    break;
                }

                kept.Add(row);
                lastLevel = row.HeroLevel;
            }
        }

        kept.RemoveAll(r => r.HeroLevel != lastLevel);
        int ownHero = GamePlayer.heroId;
        while (_curBuildDeploys.Count < MaxOffer && kept.Count > 0)
        {
            ProcedBuildDeploy drawn = kept[GameRandom.Range(0, kept.Count)];
            _curBuildDeploys.Add(drawn.ID);
            kept.Remove(drawn);
            if (drawn.HeroId == ownHero)
            {
                kept.RemoveAll(r => r.HeroId == ownHero);
            }
        }
    }

    /// <summary>The chosen row becomes the stored build in force; a row the table lacks changes nothing.</summary>
    public void SetProcedBuildSaveData(int deployId)
    {
        ProcedBuildDeploy? row = TableMgr.GetDeploy<ProcedBuildDeploy>(deployId);
        if (row == null)
        {
            Dbg.LogError("preset build row " + deployId + " does not exist; no build is chosen");
            return;
        }

        var data = new ProcedBuildSaveData();
        data.Init(row);
        ProcedBuildStore.Save(GamePlayer.pid, data);
        SetProcedBuildLoaclData(data);
    }

    /// <summary>Puts the stored build in force.</summary>
    public void SetProcedBuildLoaclData(ProcedBuildSaveData data)
    {
        var build = new ProcedBuildLoaclData();
        if (!build.Init(data))
        {
            return;
        }

        CurBuildData = build;
        _guns = build.EquipGunList.ToArray();
        _shield[0] = build.ShieldDataList?.uid ?? 0;
        _grenade[0] = build.GrenadesDataList?.uid ?? 0;
        _classMod[0] = build.ClassModDataList?.uid ?? 0;
    }

    /// <summary>The build's combat stats under the pack's own level and virtual level.</summary>
    public static HeroAttribute ReplaceBasicProperty(HeroAttribute attribute, ProcedBuildLoaclData build)
    {
        HeroAttribute stats = build.HeroAttribute;
        return new HeroAttribute(attribute.m_level, stats.m_atk, stats.m_def, stats.m_hp, stats.m_break_armour, stats.m_crt, stats.m_def_crt, attribute.m_virtualLv);
    }

    /// <summary>The pack takes the build in force: stats, guns, gear, talents and fashion; its items join the owned items.</summary>
    public void ReplaceHeroAttribute(SerPidHeroAttribute pack)
    {
        if (CurBuildData != null)
        {
            Replace(pack, CurBuildData);
            InsertData(CurBuildData);
        }
    }

    /// <summary>A mission that fixes a build: the build is made, stored as the chosen one, and replaces the pack for this request.</summary>
    public void ReplaceMissionHeroAttribute(SerPidHeroAttribute pack, MissionDeploy? missionRow)
    {
        MissionBuildDeploy? row = (missionRow?.buildId ?? 0) < 1 ? null : TableMgr.GetDeploy<MissionBuildDeploy>(missionRow!.buildId);
        if (row == null)
        {
            return;
        }

        var data = new ProcedBuildSaveData();
        data.Init(row);
        ProcedBuildStore.Save(GamePlayer.pid, data);
        var build = new ProcedBuildLoaclData();
        if (build.Init(data))
        {
            Replace(pack, build);
            InsertData(build);
        }
    }

    /// <summary>Overwrites a pack with a build (the same objects); its pid, clips and grenade count stay.</summary>
    public static void Replace(SerPidHeroAttribute pack, ProcedBuildLoaclData build)
    {
        pack.heroAttribute = ReplaceBasicProperty(pack.heroAttribute, build);
        pack.gunDatas = build.GunDataList;
        pack.equipGunDatas = build.EquipGunList;
        pack.grenades = build.GrenadesDataList;
        pack.shield = build.ShieldDataList;
        pack.classModData = build.ClassModDataList;
        pack.geniusBuildData = build.GeniusBuildData;
        pack.FashionId = build.FashionId;
    }

    /// <summary>The build's items join the owned items, so every lookup by id finds them.</summary>
    public static void InsertData(ProcedBuildLoaclData build)
    {
        foreach (GunPartData part in build.GunPartDataList)
        {
            GamePlayer.gunPartDataMgr.InsertData(part);
        }

        foreach (GunData gun in build.GunDataList)
        {
            GamePlayer.gunDataMgr.InsertData(gun);
        }

        if (build.GrenadesDataList != null)
        {
            GamePlayer.grenadesDataMgr.InsertData(build.GrenadesDataList);
        }

        if (build.ShieldDataList != null)
        {
            GamePlayer.shieldDataMgr.InsertData(build.ShieldDataList);
        }

        if (build.ClassModDataList != null)
        {
            GamePlayer.classModDataMgr.InsertData(build.ClassModDataList);
        }
    }

    /// <summary>Every build's item leaves the owned items.</summary>
    public static void RemoveData()
    {
        GamePlayer.gunPartDataMgr.RemoveProcedData();
        GamePlayer.gunDataMgr.RemoveProcedData();
        GamePlayer.grenadesDataMgr.RemoveProcedData();
        GamePlayer.shieldDataMgr.RemoveProcedData();
        GamePlayer.classModDataMgr.RemoveProcedData();
    }

    /// <summary>The player's own pack is fetched again on the next request.</summary>
    public void ClearAttribute() => GamePlayer.playerAttributeMgr.ClearAttributePid(GamePlayer.pid);

    /// <summary>The stored build, its choice and the offer are forgotten, and the build's items leave the owned items.</summary>
    public void ClearSaveData()
    {
        ProcedBuildStore.Clear(GamePlayer.pid);
        CurBuildData = null;
        _guns = [];
        _shield[0] = _grenade[0] = _classMod[0] = 0;
        _curBuildDeploys.Clear();
        RemoveData();
    }

    /// <summary>A generated mission was lost with a build in force: the build ends.</summary>
    public void MissionLost()
    {
        if (NeedReplac())
        {
            ClearSaveData();
        }
    }

    private static MissionBuildDeploy? MissionBuild()
    {
        int id = Mission.activeMission?.missionDeploy?.buildId ?? 0;
        return id < 1 ? null : TableMgr.GetDeploy<MissionBuildDeploy>(id);
    }
}
