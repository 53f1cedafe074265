using System.Collections;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;

namespace Salvo.Game.Monsters;

/// <summary>
/// A monster placed in a scene by hand: the cut-scene spawn fills its five fields and calls <see cref="InitImpl"/>;
/// once a mission runs and its animator assets have loaded it sets itself up from its own row, never parked.
/// </summary>
public class MonsterScript : Monster
{
    public const string AnimatorPathError = "检查 monster 表的 animatorPath 与 animatorEventPath 配置是否正确！";

#pragma warning disable CA1051 // set by the cut-scene spawn before InitImpl
    public MonsterIntensity MonsterType = MonsterIntensity.Normal;
    public int DeployId;
    public int HatredGroup;
    public bool InitialHatred;
    public int SpawnId;
#pragma warning restore CA1051

    /// <summary>The set-up ran to its end.</summary>
    public bool SetUp { get; private set; }

    public void InitImpl()
    {
        model = Object;
        deploy = TableMgr.GetDeploy<MonsterDeploy>(DeployId);
        Intensity = MonsterType;
        if (deploy != null)
        {
            Object.Name = deploy.name;
        }

        AutoSetRuntimeId();
        StartRoutine(InitInfo());
    }

    private IEnumerator InitInfo()
    {
        while (Mission.activeMission == null)
        {
            yield return null;
        }

        ReBindAnimator(OnAnimatorBound);
    }

    /// <summary>Loads the row's animator controller and event source onto the object's animator, then completes.</summary>
    public void ReBindAnimator(Action onComplete)
    {
        Animator? animator = Object.GetComponentInChildren<Animator>();
        AnimatorEventDispatcher? dispatcher = Object.GetComponentInChildren<AnimatorEventDispatcher>();
        MonsterDeploy? row = deploy;
        if (animator == null || row == null || string.IsNullOrEmpty(row.animatorPath) || string.IsNullOrEmpty(row.animatorEventPath))
        {
            Dbg.LogError(AnimatorPathError);
            return;
        }

        dispatcher ??= animator.Object.AddComponent<AnimatorEventDispatcher>();
        string eventPath = row.animatorEventPath;
        ResourcesDatabase.Load(row.animatorPath, controller =>
        {
            if (controller is AnimatorController c)
            {
                animator.Controller = c;
            }

            ResourcesDatabase.Load(eventPath, events =>
            {
                if (!EngineObject.IsAlive(this))
                {
                    return;
                }

                if (events is AnimatorEventSource source)
                {
                    dispatcher.eventSource = source;
                }

                onComplete();
            }, e => Dbg.LogError(AnimatorPathError + " " + e));
        }, e => Dbg.LogError(AnimatorPathError + " " + e));
    }

    private void OnAnimatorBound()
    {
        MoveMgr.Init();
        AnimatorMgr.BindAnimator(model);
        // The placed object is its own model: its colliders are already where the hit road looks for them.
        InitCreature(false);
        if (MoveMgr.NavAgent != null)
        {
            MoveMgr.NavAgent.Acceleration = MonsterFactory.MonsterAcceleration;
        }

        Object.Layer = MonsterLayer;
        Init(Intensity);
        HatredMgr.HatredGroupId = HatredGroup;
        HatredMgr.InitialHatred = InitialHatred;
        InitSpawn();
        AnimatorMgr.animator?.Play(AnimatorEnum.stateIdle);
        CanCache = false;
        InCache = false;
        SetUp = true;
    }

    /// <summary>Joins the first spawn trigger of that id that counts its kills.</summary>
    public void InitSpawn()
    {
        if (SpawnId < 1 || Mission.activeMission?.FindTriggers<MonsterSpawn>() is not { } spawns)
        {
            return;
        }

        for (int i = 0; i < spawns.Count; i++)
        {
            if (spawns[i].Id == SpawnId && !spawns[i].specialNoKill)
            {
                Spawn = spawns[i];
                spawns[i].AddAliveMonsterCount();
                return;
            }
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        StopAllRoutines();
    }
}
