using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Multiplayer;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Monsters;

/// <summary>
/// The monster entity: a creature set up from one monster row and one rank. It owns its AI controller, threat list,
/// skill manager, sync and armour shield, and lives through the monster factory, which parks it for reuse.
/// </summary>
public partial class Monster : Creature
{
    /// <summary>Physics layer of monsters.</summary>
    public const int MonsterLayer = 15;

    /// <summary>Seconds between death and removal.</summary>
    /// <summary>Size of the name shown over a monster whose row asks for one.</summary>
    public const int HeadNameFontSize = 150;

    public const float PreventDieNoDestroy = 9f;

    /// <summary>Shortest and longest interval of the frame-rate control of poolable monsters.</summary>
    public const float FrameIntervalMin = 0.05f;
    public const float FrameIntervalMax = 0.08f;

    /// <summary>Every enabled monster.</summary>
    public static new readonly EntitySet<Monster> entitySet = new(256);

#pragma warning disable CA1051 // fields the spawners, creators and drops write
    public bool CanCache;
    public Param? Params;
    public bool DieDestory = true;
    public bool InCache;
    public MonsterIntensity Intensity = MonsterIntensity.Normal;
    public bool IsTaskMonster;
    public MonsterSpawn? Spawn;
    public MonsterIntensityDeploy? IntensityDeploy;
    public ulong CreatorUid;
    public uint CreatorType;
    public bool ImmumeHatred;
    public readonly List<MonsterWidget> WidgetList = new();
    public MonsterAIBase? AiMgr;
#pragma warning restore CA1051

    private readonly EventParam_MonsterDead eventParam_MonsterDead = new();
    private float _dieDestroyTime;
    private SceneObject? _footObject;
    private SceneObject? _neckObject;
    private MonsterSkillMgr? _skillMgr;
    private MonsterHatredMgr? _hatredMgr;
    private bool _currAnimatorInFastMove;
    private float _lastFrameTime;
    private float _frameInterview;

    static Monster() => MonsterTypes.Register();

    public Monster()
    {
        CreatureType = CreatureType.Monster;
    }

    /// <summary>The monster's row; setting it sets the creature's row.</summary>
    public new MonsterDeploy? deploy
    {
        get => base.deploy as MonsterDeploy;
        set => base.deploy = value;
    }

    public MonsterSkillMgr SkillMgr => _skillMgr ??= new MonsterSkillMgr(this);

    /// <summary>The skill manager when one was made; tear-down paths must not make a new one.</summary>
    public MonsterSkillMgr? SkillMgrOrNull => _skillMgr;

    public MonsterHatredMgr HatredMgr => _hatredMgr ??= new MonsterHatredMgr(this);

    public new MultiMonster MultiMgr => (MultiMonster)base.MultiMgr;

    public new MonsterShieldMgr ShieldMgr => (MonsterShieldMgr)base.ShieldMgr;

    /// <summary>The head-up bar bound to the monster, if any.</summary>
    public UIMonsterHUD? Hud { get; set; }

    /// <summary>The monster turns to face its highest-hatred enemy again.</summary>
    public bool LookAtMaxHatred { get; set; }

    /// <summary>The forced move position; always zero for a monster immune to forced moves.</summary>
    public Vector3 forceTarget => immuneForceMove ? Vector3.Zero : (_hatredMgr?.GetForcePos() ?? Vector3.Zero);

    /// <summary>The chunk of the spawn trigger that made the monster.</summary>
    public object? SpawnChunk => Spawn?.Chunk;

    /// <summary>Game time at which the dead monster is removed; 0 for none.</summary>
    public float DieDestroyTime => _dieDestroyTime;

    /// <summary>The interval the frame-rate control drew; 0 until drawn.</summary>
    public float FrameInterval => _frameInterview;

    /// <summary>The killing event's record, refilled for each kill.</summary>
    public EventParam_MonsterDead DeadEventParam => eventParam_MonsterDead;

    /// <summary>Holds the monster at a point (zero releases it); a monster immune to forced moves ignores it.</summary>
    public void ForceTarget(Vector3 target)
    {
        if (immuneForceMove || target == forceTarget)
        {
            return;
        }

        HatredMgr.SetForcePos(target);
    }

    /// <summary>The forced target creature when set, else the enemy of greatest hatred.</summary>
    public Creature? GetMaxhatredEnemy() => _hatredMgr?.GetTarget();

    /// <summary>Stops the skill the monster is casting.</summary>
    public virtual void StopSkill() => _skillMgr?.StopSkill();

    /// <summary>False while a combat hook vetoes hatred or the monster is immune to it.</summary>
    public bool CanHatred() => !ImmumeHatred && !Trigger.OnCheckMonsterHatred();

    /// <summary>The first enemy: the fighting count and the boss bar.</summary>
    public void OnHatredFirstAdd()
    {
        SfxMgr.OnMonsterAddEnemyHatred();
        RefreshBossBar();
    }

    protected override CreatureShieldMgr CreateShieldMgr() => new MonsterShieldMgr(this);

    protected override MultiCreature CreateMultiMgr() => new MultiMonster(this);

    public override void OnEnter()
    {
        entitySet.Add(this);
        base.OnEnter();
    }

    public override void OnLeave()
    {
        entitySet.Remove(this);
        base.OnLeave();
    }

    /// <summary>Runs after a spawner applied its per-monster settings; boxes and drops add theirs.</summary>
    public virtual void AfterCreateMonster()
    {
    }

    /// <summary>The head-up bar.</summary>
    public virtual void SetHud(UIMonsterHUD? hudItem) => Hud = hudItem;

    /// <summary>The boss bar hears of the monster when the row lets it and the rank or the row asks for it.</summary>
    public void RefreshBossBar()
    {
        MonsterDeploy? row = deploy;
        if (row == null || !row.showBossBar)
        {
            return;
        }

        if (Intensity is MonsterIntensity.PowerElite or MonsterIntensity.Boss || row.forceBossHp == 1)
        {
            GameEventCenter.Send("boss_hp_refresh", this);
        }
    }

    public void UnEquipWidget()
    {
        for (int i = 0; i < WidgetList.Count; i++)
        {
            if (EngineObject.IsAlive(WidgetList[i]))
            {
                SceneObject.Destroy(WidgetList[i].Object);
            }
        }

        WidgetList.Clear();
    }

    public override void DestroyMe() => MonsterFactory.DestroyMonster(this);

    /// <summary>A monster made for the pool only runs its pre-destroy before parking.</summary>
    public void OnBecache() => OnPreDestroy();

    public override void OnPreDestroy()
    {
        // The elements leave with their buffs while the managers that hold those buffs are still there.
        ELE_GameObject.GetElementMgr(Object)?.OnPreDestroy();
        base.OnPreDestroy();
        _skillMgr?.DestroyAll();
        _skillMgr = null;
        _hatredMgr?.OnPreDestroy();
        ResumeAttractMonster();
        Spawn = null;
        Hud = null;
        if (_hatredMgr != null && !immuneForceMove)
        {
            _hatredMgr.SetForcePos(Vector3.Zero);
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        deploy = null;
        AiMgr = null;
        Spawn = null;
        IntensityDeploy = null;
        UnEquipWidget();
        _hatredMgr?.OnDestroy();
        _hatredMgr = null;
    }
}
