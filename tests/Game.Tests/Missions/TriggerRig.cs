using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Core;

namespace Salvo.Game.Tests.Missions;

/// <summary>A fresh process with a mission object, trigger tables written by the test, and the probe classes registered.</summary>
internal sealed class TriggerRig : IDisposable
{
    public const string Header = "id\ttriggerClass\ttriggerParam\tconditionClass1\tconditionParam1\tconditionClass2\tconditionParam2\tconditionClass3\tconditionParam3\tfirstValid";

    private readonly Dictionary<string, string> _tables = new(StringComparer.Ordinal);

    public TriggerRig(World? world = null)
    {
        if (world == null)
        {
            StartupState.ResetProcess();
        }

        World = world ?? new World();
        World.Current = World;
        TableTextSource.Reader = path => _tables.TryGetValue(path, out string? text) ? text : null;
        TableMgr.Reset();
        MissionTypes.Register();
        TypeRegistry.RegisterAll(typeof(ProbeTrigger), typeof(ProbeChildTrigger), typeof(ThrowingTrigger), typeof(RearmTrigger), typeof(MtcProbe), typeof(NotATrigger));
        ProbeTrigger.Fired.Clear();
        MtcProbe.Ready = false;
        Mission = new SceneObject(World, "mission").AddComponent<Mission>();
        Log = new LogCapture();
    }

    public World World { get; }

    public Mission Mission { get; }

    public LogCapture Log { get; }

    public MissionTriggerTable Table => Mission.triggerDict!;

    /// <summary>Writes trigger set <paramref name="setId"/> from rows of tab-separated cells (without the header).</summary>
    public void WriteSet(int setId, params string[] rows)
        => _tables["tables/battle/mission_trigger/" + setId + ".tab"] = Header + "\r\n" + string.Join("\r\n", rows) + "\r\n";

    /// <summary>Loads set <paramref name="setId"/> into the mission as its set-up does.</summary>
    public MissionTriggerTable Load(int setId, int missionId = 500)
    {
        var row = new MissionDeploy { id = missionId, triggerId = setId };
        Mission.triggerDict = new MissionTriggerTable();
        MissionTriggerUtl.LoadMissionTrigger(Mission, row, Mission.triggerDict, null);
        return Mission.triggerDict;
    }

    /// <summary>Frames of <paramref name="seconds"/> each, with the table run after the scene's frame.</summary>
    public void Frames(int count, float seconds = 0.1f)
    {
        for (int i = 0; i < count; i++)
        {
            World.RunFrame(seconds);
            MissionTriggerUtl.UpdateTriggers(Mission.triggerDict);
        }
    }

    public static string Row(int id, string triggerClass, string triggerParam = "", string c1 = "", string p1 = "", string c2 = "", string p2 = "", string c3 = "", string p3 = "", bool firstValid = false)
        => string.Join("\t", id.ToString(System.Globalization.CultureInfo.InvariantCulture), triggerClass, triggerParam, c1, p1, c2, p2, c3, p3, firstValid ? "true" : "false");

    public void Dispose()
    {
        Log.Dispose();
        StartupState.ResetProcess();
    }
}

/// <summary>Records each firing; its record has two fields with defaults.</summary>
public class ProbeTrigger : MissionTrigger
{
    public static readonly List<(int Id, bool Insert)> Fired = new();

    public override void Trigger(bool isInsert)
    {
        Fired.Add((Id, isInsert));
        Finished = true;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public int count = 7;
        public string name = "none";
#pragma warning restore CA1051
    }
}

/// <summary>A kind without its own record: it takes its base kind's.</summary>
public class ProbeChildTrigger : ProbeTrigger
{
}

public class ThrowingTrigger : MissionTrigger
{
    public override void Trigger(bool isInsert) => throw new InvalidOperationException("probe trigger broke");
}

/// <summary>Asks to be re-armed each time it fires.</summary>
public class RearmTrigger : ProbeTrigger
{
    public override void Trigger(bool isInsert)
    {
        base.Trigger(isInsert);
        NeedReset = true;
    }
}

/// <summary>Ready while the test says so.</summary>
public class MtcProbe : MtcBase
{
    public static bool Ready { get; set; }

    public override bool CheckReadied() => Ready;
}

/// <summary>A registered class that is not a trigger.</summary>
public class NotATrigger
{
}
