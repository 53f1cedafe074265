using System.Globalization;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Multiplayer;

namespace Salvo.Game.Missions.Proced;

/// <summary>
/// The resume record of an unfinished generated mission, one per player on the device: the mission, its level seed,
/// its chapter type, the two secret-room outcomes (drawn outside the seeded streams) and whether its stamina was paid.
/// The record's stamina flag lets the client skip the charge on resume; only the server may decide that it was paid.
/// </summary>
public static class ProcedRecoder
{
    public const string KeyPrefix = "ProcedRecord_";

    private static ProcedRecoderInfo? _recoderInfo;

    public static bool IsNeedRecord => GamePlayer.MultiMgr.CheckTeamLeader(GamePlayer.spid);

    public static string GetRecordKey() => KeyPrefix + GamePlayer.pid.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads the player's record; an unreadable or missing one starts empty.</summary>
    public static void Init() => _recoderInfo = LocalStorage.Read<ProcedRecoderInfo>(GetRecordKey()) ?? new ProcedRecoderInfo();

    public static ProcedRecoderInfo? ReadRecord() => _recoderInfo;

    public static bool GetProcedRecordState() => _recoderInfo is { ProcedSeed: > 0, MissionId: > 0 };

    /// <summary>Records a mission that has just started; a mission of a room writes nothing.</summary>
    public static void StartRecord(int missionId, int seed)
    {
        if (!IsNeedRecord)
        {
            return;
        }

        _recoderInfo ??= new ProcedRecoderInfo();
        MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(missionId);

        // A generated floor played in a room is the room's, not the player's run: recording it would write over the
        // run the player comes back to alone.
        if (row?.chapterType == ChapterType.MultiPve || GamePlayer.MultiMgr.IsMultiMission())
        {
            return;
        }

        _recoderInfo.MissionId = missionId;
        _recoderInfo.ProcedSeed = seed;
        _recoderInfo.chapterType = (int)(row?.chapterType ?? ChapterType.Null);
        ProcedLevel? level = ProcedLevel.current;
        _recoderInfo.secretChunk = row != null && level != null && level.CheckeHasSecretChunk(row);
        _recoderInfo.secretChunkKey = row != null && level != null && level.CheckeHasSecretChunkKey(row);
        _recoderInfo.isCostPower = MissionSupplyMgr.cantCostPower;
        LocalStorage.Write(GetRecordKey(), _recoderInfo);
    }

    public static void WriteCostPow()
    {
        if (!IsNeedRecord || _recoderInfo == null)
        {
            return;
        }

        _recoderInfo.isCostPower = true;
        LocalStorage.Write(GetRecordKey(), _recoderInfo);
    }

    public static void CleanRecord()
    {
        _recoderInfo = null;
        LocalStorage.Remove(GetRecordKey());
    }

    /// <summary>
    /// The secret-room outcome the record holds for a rebuild: only while the record's key is stored and a record is
    /// loaded; none otherwise, and the generator draws.
    /// </summary>
    public static bool? RecordedSecretChunk() => HasStoredRecord() ? _recoderInfo!.secretChunk : null;

    public static bool? RecordedSecretChunkKey() => HasStoredRecord() ? _recoderInfo!.secretChunkKey : null;

    /// <summary>Plugs the record into the generator and the mission entry.</summary>
    public static void Install()
    {
        ProcedPicker.RecordedSecretChunk = RecordedSecretChunk;
        ProcedLevel.RecordedSecretChunkKey = RecordedSecretChunkKey;
        Salvo.Game.Assets.SceneHooks.HasProcedRecord = GetProcedRecordState;
    }

    public static void Reset()
    {
        _recoderInfo = null;
        MissionSupplyMgr.cantCostPower = false;
    }

    private static bool HasStoredRecord() => _recoderInfo != null && LocalStorage.Contains(GetRecordKey());

    /// <summary>The stored record; a new one has every field 0 or false.</summary>
    public sealed class ProcedRecoderInfo
    {
#pragma warning disable CA1051 // stored field by field in this order
        public int MissionId;
        public int ProcedSeed;
        public int chapterType;
        public bool secretChunk;
        public bool secretChunkKey;
        public bool isCostPower;
#pragma warning restore CA1051
    }
}
