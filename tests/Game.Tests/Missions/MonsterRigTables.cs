using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>Loads written trigger rows into a monster rig's mission as its set-up does, each time under a new set id.</summary>
internal static class MonsterRigTables
{
    private static int s_setId = 7000;

    public static MissionTriggerTable Load(MonsterRig rig, params string[] rows)
    {
        var all = new List<string> { TriggerRig.Header };
        all.AddRange(rows);

        // A new set id each time: the loader keeps the last table it read.
        int setId = ++s_setId;
        rig.Combat.Tables.Write("battle/mission_trigger/" + setId, string.Join("\r\n", all) + "\r\n");
        MissionTypes.Register();
        TypeRegistry.RegisterAll(typeof(ProbeTrigger), typeof(MtcProbe));
        rig.Mission.triggerDict = new MissionTriggerTable();
        MissionTriggerUtl.LoadMissionTrigger(rig.Mission, new MissionDeploy { id = 10101, triggerId = setId }, rig.Mission.triggerDict, null);
        return rig.Mission.triggerDict;
    }

    /// <summary>A watcher (id 1) holding the condition plus the rows; its condition, initialised.</summary>
    public static MtcBase Condition(MonsterRig rig, string condition, string param, params string[] rows)
    {
        var all = new List<string> { TriggerRig.Row(1, "ProbeTrigger", "", condition, param) };
        all.AddRange(rows);
        Load(rig, all.ToArray());
        MissionTrigger? watcher = rig.Mission.FindTrigger(1);
        Assert.True(watcher != null, string.Join("\n", rig.Log.Lines));
        return watcher!.ConditionList![0]!;
    }
}
