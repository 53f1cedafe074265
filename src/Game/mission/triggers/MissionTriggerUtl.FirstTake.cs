using System.Globalization;
using System.Text;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions;

/// <summary>
/// A spawn point placed in a hand-made room: what the room assembly reads of it here, whether it happens only the
/// first time a player comes by, and the trigger made from it at load.
/// </summary>
public class SpawnTriggerData
{
#pragma warning disable CA1051, CA1819 // set by the room assembly, as the designers placed them
    /// <summary>The point's own object: its position and facing, and the obstacle child it may hold.</summary>
    public SceneObject? gameObject;
    public string obstacleObjName = string.Empty;
    public SpawnTriggerEnum type;
    public int monsterId;
    public int monsterCount = 1;
    public bool bCollectCount;
    public int monsterType = 1;
    public bool initialHatred;
    public bool fixedLocation;
    public int npcId;
    public bool firstTake;
    public int killMonsterId;
    public SceneObject? stopRegion;
    public float infiniteInterval;
    public string battleTips = string.Empty;
    public float battleTipsDuration;
    public int fontSize;
    public int dialogId;
    public int dialogMissionId;
    public int storyType;
    public int[] jobDialogIds = Array.Empty<int>();
    public int pauseCreature;
    public float delayTime;
    public bool isPause;
    public string teachingEffectPath = string.Empty;
    public float teachingDuration;
    public int buffId;
    public bool bReborn;
    public bool bRemove;
    public int guideType;
    public int levelGuideType;
    public int gunIndex;
    public float delayDestory;
    public float duration;
    public bool destroy;
    public float triggerHpPer;
    public int triggerMaxCount;
    public int btnType;
    public int btnActive;
    public string showText = string.Empty;
    public int tableId;
    public float welcomeShowTime = 2f;
    public int battleTaskId;
    public string cutscene = string.Empty;
    public bool isMain;
    public int buildId;
    public float aiNpcHpPer = 1f;

    /// <summary>The trigger made from this point when the rooms were loaded, or none.</summary>
    public MissionTrigger? RunTimeTrigger;
#pragma warning restore CA1051, CA1819

    /// <summary>The same point with its objects passed through <paramref name="map"/>, and no trigger made yet.</summary>
    public SpawnTriggerData CopyWith(Func<SceneObject?, SceneObject?> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var copy = (SpawnTriggerData)MemberwiseClone();
        copy.gameObject = map(gameObject);
        copy.stopRegion = map(stopRegion);
        copy.RunTimeTrigger = null;
        return copy;
    }
}

/// <summary>
/// The first-take record of hand-made rooms: spawn points that happen only once per player. A point is written as
/// taken only when the mission is passed and its trigger has fired, so a point not reached happens again next time.
/// </summary>
public static partial class MissionTriggerUtl
{
    /// <summary>The points asked about in this mission and not yet taken, by their storage key.</summary>
    public static Dictionary<string, SpawnTriggerData>? checkFirstDict;

    /// <summary>
    /// Whether this player already took the point. A point not taken is recorded, to be written when the mission is
    /// passed.
    /// </summary>
    public static bool CheckFristTake(MissionDeploy row, int chunkId, string setupName, int batchIndex, int spawnIndex, SpawnTriggerData spawnPoint)
    {
        ArgumentNullException.ThrowIfNull(row);
        string key = FirstTakeKey(setupName, row.scene, chunkId, batchIndex, spawnIndex, GamePlayer.pid);
        if (LocalStorage.Contains(key))
        {
            return true;
        }

        (checkFirstDict ??= new Dictionary<string, SpawnTriggerData>())[key] = spawnPoint;
        return false;
    }

    /// <summary>Setup name, scene path with "." and "/" as "_", chunk, batch, point and player id, with no separators.</summary>
    public static string FirstTakeKey(string setupName, string? scene, int chunkId, int batchIndex, int spawnIndex, ulong pid)
    {
        var sb = new StringBuilder(setupName);
        sb.Append((scene ?? string.Empty).Replace('.', '_').Replace('/', '_'));
        sb.Append(chunkId.ToString(CultureInfo.InvariantCulture));
        sb.Append(batchIndex.ToString(CultureInfo.InvariantCulture));
        sb.Append(spawnIndex.ToString(CultureInfo.InvariantCulture));
        sb.Append(pid.ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>On a pass: every recorded point whose trigger has fired is written as taken.</summary>
    public static void CheckFinishFirstTakeTrigger()
    {
        if (checkFirstDict == null)
        {
            return;
        }

        foreach (KeyValuePair<string, SpawnTriggerData> pair in checkFirstDict)
        {
            if (pair.Value.RunTimeTrigger?.Status == TriggerStatusType.Done)
            {
                WriteFirstTake(pair.Key);
            }
        }
    }

    public static void WriteFirstTake(string key)
    {
        if (!LocalStorage.Contains(key))
        {
            LocalStorage.Write(key, 1);
        }
    }

    public static void ClearFirstTakeDict()
    {
        checkFirstDict?.Clear();
        checkFirstDict = null;
    }
}
