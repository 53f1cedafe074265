using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions;

/// <summary>
/// The base of every trigger condition: a readiness latch that turns true <c>delay</c> game seconds after the
/// kind's test first succeeds, and stays so until Init or Reset.
/// </summary>
public class MtcBase : Conditionable
{
    public const string ClassPrefix = "Mtc";

#pragma warning disable CA1051 // the condition kinds, the trigger and the goal display read these
    public Param Params = new();
    public int UniqueId;
    public MissionTrigger? Trigger;
    public int Id = -1;
    public TriggerConditionState CacheState = new(TriggerConditionState.Type.tip, 0, 0);
    public object? Chunk;
    public float TimeReady = -1f;
#pragma warning restore CA1051

    private bool _readied;

    /// <summary>The readiness test the trigger asks, in list order.</summary>
    public bool Readied
    {
        get
        {
            if (_readied)
            {
                return true;
            }

            if (TimeReady < 0f && CheckReadied())
            {
                TimeReady = Time.Now;
            }

            if (TimeReady < 0f)
            {
                return false;
            }

            _readied = Params.delay <= Time.Now - TimeReady;
            return _readied;
        }
    }

    /// <summary>The condition "Mtc" + <paramref name="name"/> with its record from the text; null when there is no such class or the text does not parse.</summary>
    public static MtcBase? Create(string name, string? text, MissionTrigger? trigger) => Create(name, text, trigger, "(code)", trigger?.Id ?? 0, out _);

    /// <summary>
    /// As <see cref="Create(string, string?, MissionTrigger?)"/>, naming the table and row in the log lines;
    /// <paramref name="failed"/> is set when the class exists and its parameter text does not parse.
    /// </summary>
    public static MtcBase? Create(string name, string? text, MissionTrigger? trigger, string table, int rowId, out bool failed, string column = "conditionParam")
    {
        failed = false;
        if (!MissionTypes.TryFind(ClassPrefix + name, typeof(MtcBase), table, rowId, out Type? type))
        {
            return null;
        }

        if (Common.CreateInstance(type) is not MtcBase condition)
        {
            return null;
        }

        object? parsed = DeployParam.Parse(type, typeof(Param), text, table, rowId, column, out failed);
        if (failed)
        {
            return null;
        }

        // A condition always has its record: the kind's nearest one with its defaults when the text gives none.
        Type paramType = Common.LookupNestedType(type, typeof(Param)) ?? typeof(Param);
        condition.Params = parsed as Param ?? Common.CreateInstance(paramType) as Param ?? new Param();
        condition.Trigger = trigger;
        return condition;
    }

    /// <summary>The condition of a condition row with no owner, its id the row's; null when none can be built.</summary>
    public static MtcBase? CreateProcedMtc(ConditionDeploy? row)
    {
        if (row == null)
        {
            return null;
        }

        MtcBase? condition = Create(row.condition, row.param, null, "battle/mission/condition", row.id, out _);
        if (condition != null)
        {
            condition.Id = row.id;
        }

        return condition;
    }

    public virtual void Init()
    {
        _readied = false;
        TimeReady = -1f;
        Chunk ??= Trigger?.Chunk;
    }

    public virtual void Reset()
    {
        _readied = false;
        TimeReady = -1f;
    }

    public virtual void OnDestroy()
    {
    }

    public virtual bool CheckReadied() => true;

    public virtual TriggerConditionState QueryState() => CacheState;

    /// <summary>The base of every kind's nested parameter record.</summary>
    public class Param
    {
#pragma warning disable CA1051 // filled from the JSON text by field name
        /// <summary>Seconds after the first successful test before the condition is ready.</summary>
        public float delay;
#pragma warning restore CA1051
    }
}
