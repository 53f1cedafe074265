using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using ChunkPiece = Salvo.Game.Missions.Proced.Chunk;

namespace Salvo.Game.Missions;

/// <summary>
/// Ready when the room's counted monsters are all gone; a room whose count is stuck although no monster can still be
/// fought opens by itself, at most once per 20 s after the last gun fire.
/// </summary>
public class MtcKillChunkMonster : MtcBase
{
    public const float SafetySeconds = 20f;
    public const string OpenedAnywayLog = "怪物没有全部死亡，开启了房间门， 剩余怪物：";

    public static MtcKillChunkMonster Create(ChunkPiece? chunk, float delay) => new() { Chunk = chunk, Params = new Param { delay = delay } };

    public static MtcKillChunkMonster Create(ChunkPiece? chunk, int[]? region, float delay)
        => new() { Chunk = chunk, Params = new Param { delay = delay, region = region is { Length: > 0 } ? region : new[] { ProcedLayoutEntryType.alreadyMonster } } };

    private List<MonsterSpawn>? _spawnList;

    /// <summary>The room's counted spawns: those of its region types that are not special; none without a region list.</summary>
    public override void Init()
    {
        base.Init();
        _spawnList = null;
        int[]? region = (Params as Param)?.region;
        MissionTriggerTable? table = Trigger?.CurMission?.triggerDict;
        if (region == null || region.Length == 0 || table == null)
        {
            return;
        }

        _spawnList = new List<MonsterSpawn>();
        for (int i = 0; i < table.Count; i++)
        {
            if (table[i] is MonsterSpawn s && s.Chunk == Chunk && !s.specialNoKill && Array.IndexOf(region, s.ProcedRegionType) >= 0)
            {
                _spawnList.Add(s);
            }
        }
    }

    public override bool CheckReadied()
    {
        ChunkPiece? chunk = ProcedConditions.ChunkOf(this);
        if (chunk == null)
        {
            return false;
        }

        if (_spawnList == null || _spawnList.Count == 0)
        {
            return chunk.aliveMonsterCount < 1 || SafetyCheck(chunk, 0);
        }

        int remaining = 0;
        for (int i = 0; i < _spawnList.Count; i++)
        {
            remaining += _spawnList[i].AliveMonsterCount;
        }

        return remaining < 1 || SafetyCheck(chunk, remaining);
    }

    private bool SafetyCheck(ChunkPiece chunk, int remaining)
    {
        if (!chunk.AutoOpenDoor)
        {
            return false;
        }

        float now = Time.Now;
        if (GunMgr.LastFireForCheck <= 0f || now - GunMgr.LastFireForCheck <= SafetySeconds)
        {
            return false;
        }

        GunMgr.LastFireForCheck = now;
        ProcedAgent? agent = GamePlayer.activeCharacter.Exists() ? GamePlayer.activeCharacter!.Object.GetComponent<ProcedAgent>() : null;
        ChunkPiece? at = agent?.chunk;
        if (at == null)
        {
            return false;
        }

        if (FightableMonsterIn(at, (Params as Param)?.region))
        {
            return false;
        }

        Dbg.LogError(OpenedAnywayLog + remaining.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>
    /// Whether a live monster spawned in that room by a counted spawn (not special, of the listed region types) can
    /// still be fought; a monster parked in the pool with its object off cannot.
    /// </summary>
    public static bool FightableMonsterIn(ChunkPiece chunk, int[]? region)
    {
        foreach (Monster m in Monster.entitySet)
        {
            if (!m.Exists() || m.inDie || m.SpawnChunk is not ChunkPiece from || from.id != chunk.id)
            {
                continue;
            }

            MonsterSpawn? spawn = m.Spawn;
            if (spawn == null || spawn.specialNoKill || (region is { Length: > 0 } && Array.IndexOf(region, spawn.ProcedRegionType) < 0)
                || (m.InCache && !m.Object.ActiveSelf))
            {
                continue;
            }

            return true;
        }

        return false;
    }

    public new class Param : MtcBase.Param
    {
#pragma warning disable CA1051
        public int[]? region;
#pragma warning restore CA1051
    }
}
