using System.Numerics;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Multiplayer.Bots;

/// <summary>The perception a module's deciders read.</summary>
public interface CAI_IEnemyScan
{
    /// <summary>The live T within the scan radius of a point that the bot may hurt. The list is reused by the next call.</summary>
    List<T> ScanEnemys<T>(Vector3 position)
        where T : GameEntity;

    CAI_BaseScanReport? GetScanReport();
}

/// <summary>A scan manager: rebuilds its report once a second.</summary>
public abstract class CAI_ScanMgrBase<R> : CAI_IBaseMgr, CAI_IEnemyScan
    where R : CAI_BaseScanReport, new()
{
    public const float SCAN_RAIDUS = 15f;

#pragma warning disable CA1051 // read by the tests
    public R? report;
#pragma warning restore CA1051

    // One result list per entity kind, shared by every bot: each caller reads it before the next scan.
    private static class Found<T>
        where T : GameEntity
    {
        public static readonly List<T> List = new();
    }

    public override void Init(Character? hero, CAI_IBaseModule? module)
    {
        base.Init(hero, module);
        report = new R();
        relayInterval?.SetInterval(1f);
    }

    public override void OnUpdate()
    {
        if (NextPass())
        {
            Scan();
        }
    }

    public void Scan() => report?.CreateReport(master, SCAN_RAIDUS);

    public override void OnLateUpdate()
    {
    }

    public CAI_BaseScanReport? GetScanReport() => report;

    public List<T> ScanEnemys<T>(Vector3 position)
        where T : GameEntity
        => GameUtility.FindCircleDamage(Found<T>.List, position, SCAN_RAIDUS, 0f, 0f, master, 0, null);

    public override void OnDestroy()
    {
        base.OnDestroy();
        report?.OnDestroy();
        report = null;
    }
}

/// <summary>A robot's perception.</summary>
public sealed class CAI_EnemyScanMgr : CAI_ScanMgrBase<CAI_BattleGroundsScanReport>
{
}

/// <summary>A companion's perception.</summary>
public sealed class CAI_MissionEnemyScanMgr : CAI_ScanMgrBase<CAI_MissionScanReport>
{
}
