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

    /// <summary>Whether a monster the room spawned can still be fought; none can until the monsters land.</summary>
    public static Func<ChunkPiece, int[]?, bool>? FightableMonsterIn { get; set; }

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

        if (FightableMonsterIn?.Invoke(at, (Params as Param)?.region) == true)
        {
            return false;
        }

        Dbg.LogError(OpenedAnywayLog + remaining.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    public new class Param : MtcBase.Param
    {
#pragma warning disable CA1051
        public int[]? region;
#pragma warning restore CA1051
    }
}
