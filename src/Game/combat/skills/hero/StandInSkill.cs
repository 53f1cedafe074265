using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Skills;

/// <summary>
/// The decoy: the hero all but vanishes and a copy of it dashes ahead, taunting the monsters around it. The hero's
/// stop-decoy buff ends it (its time, the hero's first attack, the hero's death) through "breakStandInSkill".
/// </summary>
public sealed class StandInSkill : CharacterHandSkill
{
    public const string CastEvent = "castStandInSkill";
    public const string BreakEvent = "breakStandInSkill";

    /// <summary>How far a decoy is placed from where it was asked for, at most.</summary>
    public const float LandSearch = 10f;

    // Reused for the HUD event: [seconds, player id].
    private readonly object[] _eventArgs = new object[2];
    private SceneObject? _modelCopy;
    private StandInDoodad? standIn;
    private EventListener? _onBreak;

    public enum EState
    {
        none = 0,
        call = 1,
        hiding = 2,
        end = 3,
    }

    public StandInSkillDeploy? StandInDeploy => Deploy as StandInSkillDeploy;

    /// <summary>The latest decoy, once the factory has made it.</summary>
    public StandInDoodad? StandIn => standIn;

    public override SkillDeploy? SetDeploy() => TableMgr.GetDeploy<StandInSkillDeploy>(1);

    public override void Init()
    {
        base.Init();
        _onBreak ??= OnBreakSkill;
        GameEventCenter.AddListener(BreakEvent, _onBreak);
    }

    public override void InitState()
    {
        AddState((int)EState.none);
        AddState((int)EState.call, EnterCallState);
        AddState((int)EState.hiding);
        AddState((int)EState.end, EnterEndState);
        SetIdleState();
    }

    public override bool CastXSkill(Vector3 direction, float forcePercent)
    {
        Character? master = Master;
        if (master != null && GamePlayer.MultiMgr.IsLocalCharacter(master.belongPid))
        {
            _eventArgs[0] = StandInDeploy?.OverTime ?? 0f;
            _eventArgs[1] = master.belongPid;
            GameEventCenter.Send(CastEvent, _eventArgs);
        }

        return base.CastXSkill(direction, forcePercent);
    }

    public override bool LogicCastXSkill(XSkillState state)
    {
        Character? master = Master;
        if (master != null && !_modelCopy.Exists() && master.model.Exists())
        {
            _modelCopy = GameObjectUtility.InstantiateGO(master.model);
            _modelCopy?.SetActive(false);
        }

        base.LogicCastXSkill(state);
        master?.Trigger.BeforeCastChrSkill(this, SkillData);
        EnterState((int)EState.call);
        if (master == null)
        {
            return true;
        }

        if (master.team == (int)MultiBattleMgr.TeamKind.self)
        {
            master.StandInMgr.ChangeSelf(StandInShaderMgr.CastType.StandInSkill);
        }
        else
        {
            master.StandInMgr.ChangeOther(StandInShaderMgr.CastType.StandInSkill);
        }

        if (StandInDeploy is { BuffId: > 0 } row)
        {
            AddBuffWithSkillAtk(master, row.BuffId, master);
        }

        return true;
    }

    public override void Update() => UpdateState();

    /// <summary>A break for the owner ends the hiding; one for anybody else, or for an idle skill, changes nothing.</summary>
    public void OnBreakSkill(object? argument)
    {
        if (Master != null && argument is Character hero && hero.belongPid == Master.belongPid
            && CurState?.stateIndex == (int)EState.hiding)
        {
            EnterState((int)EState.end);
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        standIn = null;
        if (_onBreak != null)
        {
            GameEventCenter.RemoveListener(BreakEvent, _onBreak);
        }

        if (_modelCopy.Exists())
        {
            SceneObject.Destroy(_modelCopy);
        }

        _modelCopy = null;
    }

    /// <summary>The decoy doodad, registered once for the loading screen.</summary>
    public static void PrecacheCollect(PreLoader.Collector collector, int count)
    {
        ArgumentNullException.ThrowIfNull(collector);
        if (TableMgr.GetDeploy<StandInSkillDeploy>(1) is { } row)
        {
            collector.SetDoodadPreload(row.DoodadId, 1);
        }
    }

    private void EnterCallState()
    {
        Character? master = Master;
        StandInSkillDeploy? row = StandInDeploy;
        if (master != null && row != null)
        {
            Vector3 at = GameScene.GetLandablePosition(master.position + SkillData.CastDir, LandSearch);
            MonsterFactory.CreateMonster(row.DoodadId, MonsterIntensity.Normal, at, master, OnDecoyMade, false, false);
        }

        EnterState((int)EState.hiding);
    }

    private void OnDecoyMade(Monster? monster)
    {
        Character? master = Master;
        StandInSkillDeploy? row = StandInDeploy;
        if (monster is not StandInDoodad decoy || master == null || row == null)
        {
            return;
        }

        standIn = decoy;
        Vector3 look = GameScene.GetLandablePosition(master.position + (SkillData.CastDir * row.StandInForwardPos), LandSearch);
        if (_modelCopy.Exists())
        {
            SceneObject copy = _modelCopy!;

            // Each decoy wears a copy of its own; the cached one stays for the next cast.
            SceneObject? worn = GameObjectUtility.InstantiateGO(copy);
            worn?.SetActive(true);
            decoy.ChangeModel(worn);
        }

        decoy.Transform.LookAt(new Vector3(look.X, decoy.position.Y, look.Z));
        SkillData.StandInPos = decoy.RunToTarget(SkillData.CastDir);
        if (master.team == (int)MultiBattleMgr.TeamKind.self)
        {
            decoy.DisplayMgr.ShowCircleRange(decoy.DecoyParams.attractRadius, row.OverTime, true);
        }
    }

    private void EnterEndState()
    {
        Master?.StandInMgr.Revert(StandInShaderMgr.CastType.StandInSkill);
        EnterState((int)EState.none);
        Master?.Trigger.AfterChrSkillEnd(this, SkillData);
    }
}
