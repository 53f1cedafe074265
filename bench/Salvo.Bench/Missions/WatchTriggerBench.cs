/*
 * Measures the time and allocations of one frame of a large trigger table whose conditions watch
 * the game, together with a countdown and a progress bar. Setup resets the process state, fills
 * the table, shows both displays and runs 120 frames to warm them. Frame advances the world and
 * then updates the table and the displays by hand; Cleanup resets the process state again.
 */
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Bench.Missions;

/// <summary>
/// A warm frame of 500 idle triggers holding the seven watching conditions (boss casts, a health share, an AI state,
/// the bag, a gun, a cut-scene, a chance roll), with a countdown running and a progress bar shown; none should allocate.
/// </summary>
[MemoryDiagnoser]
public class WatchTriggerBench
{
    /// <summary>
    /// Dealt out in turn by i % 7: 500 triggers give the first three kinds 72 each and the other
    /// four 71.
    /// </summary>
    private static readonly string[] Conditions =
        ["BossSkill", "MonsterHpPercent", "CheckCastSkillTrigger", "CheckBagFull", "CheckHadGunOrBullet", "CutsceneFinish", "RandomBattleEvent"];

    private readonly MissionTriggerTable _table = new();
    private World _world = null!;
    private BattleTriggerTime _time = null!;
    private BattleTriggerProgress _bar = null!;

    [GlobalSetup]
    public void Setup()
    {
        StartupState.ResetProcess();
        _world = new World();
        World.Current = _world;
        MissionTypes.Register();
        for (int i = 0; i < 500; i++)
        {
            var trigger = new TriggerTableBench.IdleTrigger { Id = i };
            // The seven kinds share one parameter text, which holds the fields of several of them.
            // The trigger is made first because the condition is created with it.
            MtcBase condition = MtcBase.Create(Conditions[i % Conditions.Length], "{\"skill_count\":3,\"hpPercent\":0.1,\"cutsceneName\":\"A\",\"rate\":0}", trigger)!;
            trigger.SetConditionList(new MtcBase?[] { condition });
            trigger.Init();
            _table.Add(i, trigger);
        }

        _time = new BattleTriggerTime
        {
            root = new SceneObject(_world, "triggerTime"),
            labelSec = new SceneObject(_world, "sec").AddComponent<XUI_Text>(),
            labelMs = new SceneObject(_world, "ms").AddComponent<XUI_Text>(),
        };
        // The countdown starts from MaxCachedSeconds, and the 120 warm-up frames already take two
        // seconds of game time off the run.
        _time.OnShowTimer(new EventParam_ShowMissionTriggerTime { leftTime = BattleTriggerTime.MaxCachedSeconds, active = true });
        _bar = new BattleTriggerProgress { root = new SceneObject(_world, "triggerProgress") };
        _bar.OnShowProgress(new EventParam_ShowMissionTriggerProgress { maxProgress = 10, active = true, addProgressEventName = GameEventNames.OnMonsterDie });
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        // The world goes first, so the conditions and both displays are updated after this frame's
        // time step, not before it.
        _world.RunFrame(1f / 60f);
        MissionTriggerUtl.UpdateTriggers(_table);
        _time.OnUpdate();
        _bar.OnUpdate();
    }

    [GlobalCleanup]
    public void Cleanup() => StartupState.ResetProcess();
}
