/*
 * Picks where a bot walks, from the report its module's scan manager last built. In both managers
 * OnUpdate passes through the interval to TrySelect, which goes on only when the report is of the
 * matching kind; LogicSelect then issues at most a walk and a teleport, as pooled records. Reports
 * are rebuilt about once a second, so an item named in one is checked again before use.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;

namespace Salvo.Game.Multiplayer.Bots;

/// <summary>With no enemy hero in sight a robot walks to the bottle (else the box) of its report, or hides in grass near it.</summary>
public sealed class CAI_TargetSelectMgr : CAI_IBaseMgr
{
    public const float StopDist = 3f;

    public override void Init(Character? hero, CAI_IBaseModule? module)
    {
        base.Init(hero, module);
        // Base Init must come first, as it makes the interval. At 0.25 s several passes act on the
        // same report.
        relayInterval?.SetInterval(0.25f);
    }

    public override void OnUpdate()
    {
        if (NextPass())
        {
            TrySelect();
        }
    }

    public override void OnLateUpdate()
    {
    }

    public void TrySelect()
    {
        if (masterBaseModule?.enemyScan?.GetScanReport() is CAI_BattleGroundsScanReport report)
        {
            LogicSelect(report);
        }
    }

    /// <summary>
    /// A bottle wins at any distance: one 40 units away is taken before a box at 3.
    /// </summary>
    public static Monster? GetTarMonster(CAI_BattleGroundsScanReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        return report.nearestBottle != null ? report.nearestBottle : report.nearestBox;
    }

    private void LogicSelect(CAI_BattleGroundsScanReport report)
    {
        if (report.visibleCharactersList is { Count: > 0 })
        {
            return;
        }

        Monster? item = GetTarMonster(report);
        CAI_IEnemyScan? scan = masterBaseModule!.enemyScan;
        if (!EngineObject.IsAlive(item) || scan == null)
        {
            return;
        }

        Vector3 at = item!.position;
        // Centred on the item, not the bot, so it can find heroes near a far item that the bot's
        // own report does not hold.
        List<Character> guards = scan.ScanEnemys<Character>(at);
        if (guards.Count == 0)
        {
            ExecuteCmd<CAI_CMD_MoveToTarget>(Pool.New<CAI_CMD_MoveToTarget.Param>().Set(at, StopDist));
            return;
        }

        List<SceneGrass> grass = scan.ScanEnemys<SceneGrass>(at);
        // The first grass found is taken, not the nearest; with none, no order is given and a
        // running move goes on.
        if (grass.Count > 0)
        {
            ExecuteCmd<CAI_CMD_MoveToTarget>(Pool.New<CAI_CMD_MoveToTarget.Param>().Set(grass[0].position, StopDist));
        }
    }
}

/// <summary>A companion keeps near the local player's hero: it walks back beyond 16 units, teleports beyond 25 or without a way.</summary>
public sealed class CAI_MissionTargetSelectMgr : CAI_IBaseMgr
{
    public const float FollowDist = 16f;
    public const float TransferDist = 25f;
    public const float StopDist = 3f;

    private readonly NavMeshPath _path = new();

    public override void Init(Character? hero, CAI_IBaseModule? module)
    {
        base.Init(hero, module);
        relayInterval?.SetInterval(1f);
    }

    public override void OnUpdate()
    {
        if (NextPass())
        {
            TrySelect();
        }
    }

    public override void OnLateUpdate()
    {
    }

    public void TrySelect()
    {
        if (masterBaseModule?.enemyScan?.GetScanReport() is CAI_MissionScanReport report)
        {
            LogicSelect(report);
        }
    }

    private void LogicSelect(CAI_MissionScanReport report)
    {
        Character? leader = GamePlayer.activeCharacter;
        if (!EngineObject.IsAlive(leader) || !EngineObject.IsAlive(master))
        {
            return;
        }

        Vector3 from = master!.position;
        Vector3 to = leader!.position;
        float d = Vector3.Distance(from, to);
        // Checked before the monsters, so a fight does not hold a companion back. At 20 units it
        // only walks; at 30 both orders go out, the walk to the move channel and the teleport to
        // the attack channel, unless its 2 s cooldown refuses it.
        if (d > FollowDist)
        {
            ExecuteCmd<CAI_CMD_MoveToTarget>(Pool.New<CAI_CMD_MoveToTarget.Param>().Set(to, StopDist));
            if (d > TransferDist)
            {
                ExecuteCmd<CAI_CMD_Transfer>(Pool.New<CAI_CMD_Transfer.Param>().Set(to));
            }

            return;
        }

        if (report.visibleMonsterList is { Count: > 0 })
        {
            return;
        }

        // A partial path counts as no way, so even a companion close by is sent to teleport then.
        if (NavMesh.CalculatePath(from, to, NavMesh.AllAreas, _path) && _path.Status == NavMeshPathStatus.PathComplete)
        {
            ExecuteCmd<CAI_CMD_MoveToTarget>(Pool.New<CAI_CMD_MoveToTarget.Param>().Set(to, StopDist));
        }
        else
        {
            ExecuteCmd<CAI_CMD_Transfer>(Pool.New<CAI_CMD_Transfer.Param>().Set(to));
        }
    }
}
