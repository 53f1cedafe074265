/*
 * Declares the table rows that describe missions and what hangs on them: scenes, chapters and
 * their locks, triggers and conditions, preset hero builds, portals, attribute multipliers, air
 * walls and slow motion. The rows are mostly plain data, linked by numbers rather than references,
 * so a reader looks up the next row itself; a mission, for instance, names its trigger and
 * attribute tables through triggerId and diff. MissionDeploy adds behaviour: its constructor
 * presets the battle screen, and Missionlevel picks where the level comes from by chapterType.
 * Text and array fields start empty, while single JSON objects start null and need a check before
 * use.
 */
using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>A scene and the screen shown in it ("system/scene").</summary>
public class SceneDeploy : Conditionable
{
    public int id;
    public string name = string.Empty;
    public string scene = string.Empty;
    public string sceneClass = string.Empty;
    public string view = string.Empty;
    public string viewClass = string.Empty;
}

/// <summary>A mission ("battle/mission/mission"), with the layout lists of procedurally built missions.</summary>
public class MissionDeploy : SceneDeploy
{
    /// <summary>
    /// The slash is part of the constant, so only the number is appended: triggerId 12 gives
    /// "battle/mission_trigger/12", whose rows are MissionTriggerDeploy.
    /// </summary>
    public const string TriggerTableFolder = "battle/mission_trigger/";
    /// <summary>
    /// Ends in an underscore so that the difficulty follows directly: diff 1 gives
    /// "battle/mission_prop/prop_1", whose rows are MissionPropDeploy.
    /// </summary>
    public const string PropTablePrefix = "battle/mission_prop/prop_";

    public int buildId;
    public string region = string.Empty;
    public int chapterId;
    public int chapterMissionNo;
    public int ambientId;
    public int sound_plan_id;
    /// <summary>
    /// Separate from the inherited id and from chapterMissionNo; nothing here keeps the three
    /// equal, so don't use one in place of another.
    /// </summary>
    public int missionNo;
    public int isBoss;
    /// <summary>
    /// Decides which source Missionlevel reads. A row that leaves it unset holds Null and is played
    /// at its own level.
    /// </summary>
    public ChapterType chapterType;

    /// <summary>Names the trigger table ("battle/mission_trigger/" + this).</summary>
    public int triggerId;
    public int time;
    public int firstMissionExp;
    public int normalMissionExp;
    public int dropFlag;

    /// <summary>The difficulty; names the attribute table ("battle/mission_prop/prop_" + this).</summary>
    public int diff;
    public int enterLevel;
    public int noDie;
    public int rebornInf;
    public int noAd;
    public int randomSeed;
    /// <summary>
    /// The row's own number. Read Missionlevel for the level in play, since several chapter types
    /// ignore this field.
    /// </summary>
    public int level;
    /// <summary>
    /// The layout lists from here on start empty rather than null, so a loop over one that was
    /// never filled runs zero times.
    /// </summary>
    public int[] startChunkList = Array.Empty<int>();
    public int[] lastButOneChunkList = Array.Empty<int>();
    public int[] goalChunkList = Array.Empty<int>();
    public int[] mainPathChunkList = Array.Empty<int>();
    public int[] branchPathChunkList = Array.Empty<int>();
    public int[] goalBranchChunkList = Array.Empty<int>();
    public int[] mainPathDepth = Array.Empty<int>();
    /// <summary>
    /// Jagged, as is branchPathDepth: inner arrays may differ in length, so take the length of each
    /// one rather than that of the first.
    /// </summary>
    public int[][] branchPathCount = Array.Empty<int[]>();
    public int[][] branchPathDepth = Array.Empty<int[]>();
    public int[] startChunkTypeList = Array.Empty<int>();

    [JsonObject]
    public ChunkTypeWeight[] mainPathChunkTypeList = Array.Empty<ChunkTypeWeight>();

    [JsonObject]
    public ChunkTypeWeight[] branchPathChunkTypeList = Array.Empty<ChunkTypeWeight>();
    public int[] lastButOneChunkTypeList = Array.Empty<int>();
    public int[] goalChunkTypeList = Array.Empty<int>();

    [JsonObject]
    public ChunkTypeWeight[] branchGoalChunkTypeList = Array.Empty<ChunkTypeWeight>();

    /// <summary>
    /// Null until a cell fills it, unlike the weight arrays above, so test it before reading a
    /// chance.
    /// </summary>
    [JsonObject]
    public SecretChunkWeight? secretChunkWeight;
    public bool singleChunk;
    public float weight;
    public int[][] keyWeightList = Array.Empty<int[]>();
    public int[] monsterSetList = Array.Empty<int>();
    public string[][] layoutList = Array.Empty<string[]>();
    public int[] taskNpcList = Array.Empty<int>();
    public int taskNpcCount;
    public int[] taskMonsterList = Array.Empty<int>();
    public int taskMonsterCount;
    public int[] doorLockbyKey = Array.Empty<int>();
    public int[] doorLockbyDynamite = Array.Empty<int>();
    public int[] enterGoalCondition = Array.Empty<int>();
    public string enterGoalDesc = string.Empty;
    public string enterGoalTitle = string.Empty;
    public int passCondition;
    public int nextMissionMain;
    public int[][] nextMissionBranch = Array.Empty<int[]>();
    public bool showScore = true;
    public string loadingBg = string.Empty;
    public string storyDesc = string.Empty;

    /// <summary>
    /// Field initialisers, those of SceneDeploy included, run before this body, so these three
    /// values replace the empty strings set there. A value written to the row afterwards replaces
    /// them in turn; name and scene stay empty until filled.
    /// </summary>
    public MissionDeploy()
    {
        sceneClass = "Mission";
        view = "ui/prefabsx/battle/missionView.prefab";
        viewClass = "UIMissionView";
    }

    /// <summary>
    /// The level the mission is played at: the mission utilities' level for procedural, story and maze
    /// missions, the player's virtual level in the main city, else <see cref="level"/>. Setting it sets <see cref="level"/>.
    /// </summary>
    public int Missionlevel
    {
        // Worked out anew at each read, so the result can change while the row does not. With
        // level 10, an Easy mission gives 10, but a Story mission gives whatever ReadMissionLevel
        // returns and the 10 is ignored. A chapter type added to the enum falls to the last arm
        // until it is listed here.
        get => chapterType switch
        {
            ChapterType.Proced or ChapterType.Story or ChapterType.Maze or ChapterType.MazeHard => DeployContext.ReadMissionLevel(),
            ChapterType.MainCity => DeployContext.ReadVirtualLevel(),
            _ => level,
        };
        // Writes the field whatever the chapter type, but only types that reach the last arm of
        // the getter read it back: after setting 30, a Training mission returns 30 and a Maze
        // mission still returns the context's level.
        set => level = value;
    }
}

/// <summary>Chunk types and their weight, from a JSON cell.</summary>
public class ChunkTypeWeight
{
    /// <summary>
    /// The whole list shares the single weight w: t = [3, 4] with w = 2 is one entry of weight 2,
    /// not two entries.
    /// </summary>
    public int[] t = Array.Empty<int>();
    public float w;
}

/// <summary>The chance of a secret chunk and its key, from a JSON cell.</summary>
public class SecretChunkWeight
{
    public int chunkTypeId;
    public float chunkProbably;
    public float keyProbably;
}

/// <summary>The kinds of chapter, and so of mission.</summary>
public enum ChapterType
{
    /// <summary>
    /// The value a new MissionDeploy or ChapterDeploy starts with, as 0 is the default of an enum
    /// field.
    /// </summary>
    Null = 0,
    Easy = 1,
    Novice = 5,
    Test = 6,
    Proced = 7,
    Story = 8,
    Baby = 9,
    BattleGround = 12,
    Training = 13,
    MainCity = 14,
    Maze = 20,
    MazeHard = 21,
    MultiPve = 22,
}

/// <summary>A preset hero build ("battle/procedbuild/procedbuild").</summary>
public class ProcedBuildDeploy : Conditionable
{
    public int ID;
    public int HeroId;
    public int Level;
    public int FashionId;
    public int HeroLevel;
    public string Name = string.Empty;
    public string Intro = string.Empty;
    public string Usage = string.Empty;

    /// <summary>
    /// Each gun, grenade, shield and class mod is null until filled, so check every slot by itself.
    /// </summary>
    [JsonObject]
    public BuildGunDeploy? GunData1;

    [JsonObject]
    public BuildGunDeploy? GunData2;

    [JsonObject]
    public BuildGunDeploy? GunData3;

    [JsonObject]
    public TLRDeploy? Grenades;

    [JsonObject]
    public TLRDeploy? Shield;

    [JsonObject]
    public TLRDeploy? ClassMod;

    [JsonObject]
    public BuildGeniusbuildDeploy[] Geniusbuilds = Array.Empty<BuildGeniusbuildDeploy>();
}

/// <summary>The preset hero build of a mission ("battle/mission/missionBuild").</summary>
public class MissionBuildDeploy : ProcedBuildDeploy
{
}

/// <summary>A chapter of missions ("ui/chapter/chapter").</summary>
public class ChapterDeploy : Conditionable
{
    public int id;
    public int moduleId;
    public string name = string.Empty;
    public string background = string.Empty;
    public int count;
    public int[] missions = Array.Empty<int>();
    public int costPower;
    /// <summary>
    /// A chapter's own copy of the type. Missionlevel looks at the mission's field, so changing
    /// this one does not alter a mission's level.
    /// </summary>
    public ChapterType chapterType;
    public SubType subType;
    public string openConditions = string.Empty;
    public int secondId;
    public string targetDes = string.Empty;

    /// <summary>The difficulty of a chapter.</summary>
    public enum SubType
    {
        /// <summary>
        /// Numbering starts at 1, so a subType that was never set holds 0 and equals none of these
        /// members.
        /// </summary>
        None = 1,
        Easy = 2,
        Hard = 3,
    }
}

/// <summary>The lock of a chapter ("battle/mission/missionchapterlock").</summary>
public class MissionChapterLockDeploy : Conditionable
{
    public int id;
    public int isLock;
    public int cost;
    public int chapterId;
    public ChapterType chapterType;
}

/// <summary>One trigger of a mission ("battle/mission_trigger/" + the mission's trigger table id, loaded by path).</summary>
public class MissionTriggerDeploy : Conditionable
{
    public int id;
    public string triggerClass = string.Empty;
    public string triggerParam = string.Empty;
    /// <summary>
    /// Class and parameter belong together by their number, 1 to 3. An unfilled slot holds empty
    /// strings, not null.
    /// </summary>
    public string conditionClass1 = string.Empty;
    public string conditionParam1 = string.Empty;
    public string conditionClass2 = string.Empty;
    public string conditionParam2 = string.Empty;
    public string conditionClass3 = string.Empty;
    public string conditionParam3 = string.Empty;
    public bool firstValid;
}

/// <summary>"battle/mission/condition".</summary>
public class ConditionDeploy : Conditionable
{
    public int id;
    public string condition = string.Empty;
    public string param = string.Empty;
}

/// <summary>"battle/battle_common/battleTriggerEnum".</summary>
public class BattleTriggerEnumDeploy : Conditionable
{
    public int id;
    public string triggerName = string.Empty;
}

/// <summary>"battle/mission/keyControl".</summary>
public class KeyControlDeploy : Conditionable
{
    public int id;
    public string trigger = string.Empty;
    public string triggerParam = string.Empty;
    public string condition = string.Empty;
    public string conditionParam = string.Empty;
}

/// <summary>A mission portal ("battle/mission_portal/missionportal").</summary>
public class MissionPortalDeploy : Conditionable
{
    public int id;
    public int monsterId;
    public float delayTime;
    public float blackTime;
    public float recoverTime;
    public float showPlayerDelayTime;
    public float hidePlayerDelayTime;
    public string transfeEffectPaht = string.Empty;
}

/// <summary>A banner or welcome text a mission trigger shows ("battle/mission/battleWelcome").</summary>
public class BattleWelcomeDeploy : Conditionable
{
    public int id;
    public string text = string.Empty;
}

/// <summary>Attribute multipliers by level, one table per difficulty ("battle/mission_prop/prop_" + difficulty; prop_1 is registered).</summary>
public class MissionPropDeploy : Conditionable
{
    public int id;
    /// <summary>
    /// These multipliers start at 0, whereas the fields of the same names in MonsterDeploy start at
    /// 1, so a column left unfilled multiplies its attribute to 0.
    /// </summary>
    public float HP;
    public float ATK;
    public float DEF;
    public float CRT;
    public float DEF_CRT;
    public float BREAK_ARMOUR;
}

/// <summary>Per-mission attribute factors ("battle/mission_prop/mission_prop_fac").</summary>
public class MissionPropFacDeploy : Conditionable
{
    /// <summary>
    /// Identifies the mission; there is no separate id, and unlike MissionPropDeploy the factors do
    /// not vary by level.
    /// </summary>
    public int missionId;
    public float HP;
    public float ATK;
    public float DEF;
    public float CRT;
    public float DEF_CRT;
    public float BREAK_ARMOUR;
}

/// <summary>"battle/mission_wallair/SuperAirWall".</summary>
public class SuperAirWallDeploy : Conditionable
{
    public int id;
    public string open = string.Empty;
    public string close = string.Empty;
    public string open2close = string.Empty;
    public string close2open = string.Empty;
    /// <summary>
    /// Only the two changes of state carry a time, one for each direction; open and close have
    /// none.
    /// </summary>
    public float open2closeTime;
    public float close2openTime;
}

/// <summary>Slow motion ("battle/mission/SlowPlayConfig").</summary>
public class SlowPlayDeploy : Conditionable
{
    public int id;
    public float slowBeginValue;
    public float slowTime;
    public int[] blackList = Array.Empty<int>();
    /// <summary>
    /// Plain ints, so comparing one with a MonsterIntensity value needs a cast.
    /// </summary>
    public int[] monsterIntensity = Array.Empty<int>();
}

/// <summary>"battle/mission/mission_baby".</summary>
public class MissionBabyDeploy : Conditionable
{
    public int id;
    /// <summary>
    /// Held apart from id, so the two may differ; match a mission against this field.
    /// </summary>
    public int missionId;
}
