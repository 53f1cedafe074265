using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Multiplayer.Bots;

/// <summary>
/// One bot's AI: the command register and its two channels, and (in the two kinds) the deciders that feed them. The
/// hero's AI manager owns it for the hero's life.
/// </summary>
public abstract class CAI_IBaseModule
{
#pragma warning disable CA1051 // read by the managers and the tests
    public Character? master;
    public CAI_IEnemyScan? enemyScan;
    public CAI_CMD_RegisterMgr? cmdRegMgr;
    public CAI_AttackCommandMgr? attackCommandMgr;
    public CAI_MoveCommandMgr? moveCommandMgr;
#pragma warning restore CA1051

    public virtual void Init(Character? hero)
    {
        master = hero;
        attackCommandMgr = new CAI_AttackCommandMgr();
        attackCommandMgr.Init(hero, this);
        moveCommandMgr = new CAI_MoveCommandMgr();
        moveCommandMgr.Init(hero, this);
        cmdRegMgr = new CAI_CMD_RegisterMgr();
        cmdRegMgr.Init(hero, this);
    }

    public virtual void OnUpdate()
    {
        attackCommandMgr?.OnUpdate();
        moveCommandMgr?.OnUpdate();
    }

    public virtual void OnLateUpdate()
    {
        attackCommandMgr?.OnLateUpdate();
        moveCommandMgr?.OnLateUpdate();
    }

    public virtual void OnDestroy()
    {
        master = null;
        attackCommandMgr?.OnDestroy();
        attackCommandMgr = null;
        moveCommandMgr?.OnDestroy();
        moveCommandMgr = null;
        cmdRegMgr?.OnDestroy();
        cmdRegMgr = null;
    }
}

/// <summary>The module kind with its three deciders; the kinds differ only in which deciders they make.</summary>
public abstract class CAI_DecidingModule : CAI_IBaseModule
{
#pragma warning disable CA1051 // read by the tests
    public CAI_IBaseMgr? enemyScanMgr;
    public CAI_IBaseMgr? targetSelectMgr;
    public CAI_IBaseMgr? battlePlanMgr;
#pragma warning restore CA1051

    protected abstract CAI_IBaseMgr MakeScan();

    protected abstract CAI_IBaseMgr MakeSelect();

    protected abstract CAI_IBaseMgr MakePlan();

    public override void Init(Character? hero)
    {
        base.Init(hero);
        enemyScanMgr = MakeScan();
        enemyScanMgr.Init(hero, this);
        enemyScan = enemyScanMgr as CAI_IEnemyScan;
        targetSelectMgr = MakeSelect();
        targetSelectMgr.Init(hero, this);
        battlePlanMgr = MakePlan();
        battlePlanMgr.Init(hero, this);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        enemyScanMgr?.OnUpdate();
        targetSelectMgr?.OnUpdate();
        battlePlanMgr?.OnUpdate();
    }

    public override void OnLateUpdate()
    {
        base.OnLateUpdate();
        enemyScanMgr?.OnLateUpdate();
        targetSelectMgr?.OnLateUpdate();
        battlePlanMgr?.OnLateUpdate();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        enemyScanMgr?.OnDestroy();
        enemyScanMgr = null;
        enemyScan = null;
        targetSelectMgr?.OnDestroy();
        targetSelectMgr = null;
        battlePlanMgr?.OnDestroy();
        battlePlanMgr = null;
    }
}

/// <summary>A battle-ground robot: fights enemy heroes, otherwise loots bottles and shoots boxes.</summary>
public sealed class CAI_BattleGroundsAIMgr : CAI_DecidingModule
{
    protected override CAI_IBaseMgr MakeScan() => new CAI_EnemyScanMgr();

    protected override CAI_IBaseMgr MakeSelect() => new CAI_TargetSelectMgr();

    protected override CAI_IBaseMgr MakePlan() => new CAI_BattlePlanMgr();
}

/// <summary>A mission companion: fights monsters near the local player's hero and follows it.</summary>
public sealed class CAI_MissionNpcAIMgr : CAI_DecidingModule
{
    protected override CAI_IBaseMgr MakeScan() => new CAI_MissionEnemyScanMgr();

    protected override CAI_IBaseMgr MakeSelect() => new CAI_MissionTargetSelectMgr();

    protected override CAI_IBaseMgr MakePlan() => new CAI_MissionBattlePlanMgr();
}
