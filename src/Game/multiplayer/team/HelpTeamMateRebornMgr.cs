using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Multiplayer;

/// <summary>The team-help states of a hero.</summary>
public enum ETeamHelpState
{
    None = 0,

    /// <summary>Down, waiting for a teammate.</summary>
    Wait = 1,

    /// <summary>Helping a downed teammate up.</summary>
    Helping = 2,
}

/// <summary>
/// A hero's part in team revives: down and waiting for a teammate, or helping one up, and the hero's revive count for
/// the mission. Every client keeps one per hero; only the hero's own client asks for a state, which is applied here at
/// once and relayed to the others, who apply it on their copy.
/// </summary>
public partial class HelpTeamMateRebornMgr : Conditionable
{
    /// <summary>The help states there are (None, Wait, Helping).</summary>
    public const int StateCount = 3;

    public const int DeployId = 1;
    public const int ReviveItemId = FightItemMgr.BandageId;
    public const float CircleDelay = 0.5f;
    public const float TapInterval = 1f;
    public const float MoveBreakSqr = 1e-10f;
    public const string NoRevivesLeftTip = "该玩家已没有复活次数！";
    public const string ItemSpentTip = "消耗了一个{0}";
    public const string RebornInfoCmd = "rpc_get_battle_reborn_info";
    public const string RebornInfoBackCmd = "rpc_bc_get_battle_reborn_info";
    public const string RebornCountCmd = "rpc_mission_get_rebron_count";

    private static readonly Action<CBuffer> s_onRebornInfo = RpcRecvRebornInfo;

    private ETeamHelpState _curState;
    private float _stateTime;
    private Effect? _rangeEffect;
    private Character? _master;
    private Character? _target;
    private readonly TeamHelpDeploy? _deploy;
    private int _rebornCount;
    private Action[]? _enterFunc;
    private Action[]? _updateFunc;
    private float _checkHpPer;
    private Vector3 _checkPosition;
    private Vector3 _downAt;
    private FightItemMgr.FightItemData? _lastUseItem;
    private float _lastClickTime = float.NegativeInfinity;

    // The target of the state being applied, for the enter action (the target field is written after it).
    private Character? _enteringTarget;

    public HelpTeamMateRebornMgr(Character? master)
    {
        _master = master;
        _rebornCount = -1;
        _deploy = TableMgr.GetDeploy<TeamHelpDeploy>(DeployId);
        if (_deploy == null)
        {
            Dbg.LogError("table battle/battle_common/teamHelpDeploy has no row " + DeployId + "; downed heroes cannot be helped up");
        }

        InitFunction();
        InitRebornInfo();
    }

    public ETeamHelpState State => _curState;

    /// <summary>The other hero of the current help (a rescuer's downed mate), or none.</summary>
    public Character? HelpTarget => _target;

    public float HelpTime => _deploy?.helpTime ?? 0f;

    public float HelpRange => _deploy?.helpRange ?? 0f;

    /// <summary>The range circle under the downed hero, once it is shown.</summary>
    public Effect? RangeEffect => _rangeEffect;

    /// <summary>How often the range circle was asked for, for the debug screens and tests.</summary>
    public int CircleRequests { get; private set; }

    /// <summary>How often this hero went down to wait for help as this client saw it, for the debug screens and tests.</summary>
    public int Downs { get; private set; }

    /// <summary>The zone notice of the server's revive count; registered once at start-up.</summary>
    public static void InitRpcEvent() => NetEventCenter.AddListenerZone(RebornInfoBackCmd, s_onRebornInfo);

    /// <summary>The server's count of this client's own hero.</summary>
    public static void RpcRecvRebornInfo(CBuffer reader)
    {
        int count = reader.ReadInt();
        GamePlayer.activeCharacter?.TeamHelperMgr.SetRebornInfo(count);
    }

    /// <summary>Starts at 0; asks the zone in a shared battle, otherwise the account's count of the mission.</summary>
    public void InitRebornInfo()
    {
        _rebornCount = 0;
        if (GamePlayer.MultiMgr.IsMultiMission())
        {
            var body = new CBuffer();
            body.WriteLong(GamePlayer.spid);
            Net.SendBufferToZone(RebornInfoCmd, body, null);
            return;
        }

        Net.RpcPlayer<c2s_rpc_get_rebron_count, s2c_rpc_get_rebron_count>(RebornCountCmd, new c2s_rpc_get_rebron_count(), (code, answer) =>
        {
            if (code >= 1 && answer != null)
            {
                SetRebornInfo(answer.reborn_count);
            }
        });
    }

    public void SetRebornInfo(int count) => _rebornCount = count;

    /// <summary>The revives of this hero in the current mission.</summary>
    public int GetRebornCount() => _rebornCount;

    public void IncRebornCount() => _rebornCount++;

    /// <summary>Asks for a state of this hero: applied here and relayed, but only by the hero's own client.</summary>
    public void EnterState(ETeamHelpState state)
    {
        if (_master == null)
        {
            return;
        }

        if (state == ETeamHelpState.Helping)
        {
            Mission? mission = Mission.activeMission;
            if (_target != null && mission != null && _target.TeamHelperMgr.GetRebornCount() >= mission.ResurgenceMgr.GetMaxCount())
            {
                UIFightTipView.Show(G.R(NoRevivesLeftTip), new Vector3(0f, 150f, 0f), 26, 1f, UIFightTipView.EStyle.Normal);
                return;
            }

            Character? target = _target;
            _master.FightItemMgr.TryUseItem(ReviveItemId, item =>
            {
                _lastUseItem = item;
                _master?.MultiCharacter.SendTeamHelp((int)ETeamHelpState.Helping, target);
            });
            return;
        }

        // Where the hero fell is where a rescuer must stand: the room hears it at once, not at the next report, and the
        // other clients place their copy there before the wait reaches them, so the circle a rescuer walks into on its
        // screen is the one the room measures the reach from.
        if (state == ETeamHelpState.Wait && _master.CheckIsSelf())
        {
            Vector3 at = _master.position;
            _master.MoveMgr.LastMove = Time.Now - MultiCreature.IdleReportDelay - 1f;
            _master.MultiMgr.RpcSendCreaturePos(_master);
            _master.MultiCharacter.SendCharacterTransfer(at);
        }

        _master.MultiCharacter.SendTeamHelp((int)state, _target);
    }

    /// <summary>A help state that reached this hero, from its own client or another's.</summary>
    public void LogicEnterState(int state, Character? target)
    {
        if ((uint)state >= StateCount)
        {
            return;
        }

        if (state == (int)ETeamHelpState.Wait)
        {
            _downAt = _master?.position ?? Vector3.Zero;
            if (_curState != ETeamHelpState.Wait)
            {
                Downs++;
            }
        }

        _curState = (ETeamHelpState)state;
        _enteringTarget = target;
        _enterFunc?[state]();
        _enteringTarget = null;
        _stateTime = Time.Now;

        // After the enter action, so a hero entering None keeps the target the state names.
        _target = target;
    }

    /// <summary>A downed hero put at a point (its client's place for it) lies there from now on.</summary>
    public void OnPlaced(Vector3 at)
    {
        if (_curState == ETeamHelpState.Wait)
        {
            _downAt = at;
        }
    }

    /// <summary>The current state's frame step; every frame of a running mission, also while down or paused.</summary>
    public void Update() => _updateFunc?[(int)_curState]();

    /// <summary>The hero left the help animation, or the help was broken: the ring goes and nothing is spent.</summary>
    public void TryBreakHelp()
    {
        BloodBag()?.Reset();
        if (_curState == ETeamHelpState.Helping)
        {
            EnterState(ETeamHelpState.None);
            _lastUseItem = null;
        }
    }

    /// <summary>A tap on this downed hero: the local hero, when free, starts helping it; at most once a second.</summary>
    public void OnFingerClick()
    {
        float now = Time.Now;
        if (now - _lastClickTime < TapInterval)
        {
            return;
        }

        _lastClickTime = now;
        Character? rescuer = GamePlayer.activeCharacter;
        if (EngineObject.IsAlive(rescuer) && rescuer!.TeamHelperMgr.State == ETeamHelpState.None)
        {
            rescuer.TeamHelperMgr.DoHelpTeammate(_master);
        }
    }

    /// <summary>Starts helping <paramref name="target"/> when this hero is free and the target is down.</summary>
    public void DoHelpTeammate(Character? target)
    {
        if (target == null || _curState != ETeamHelpState.None || target.TeamHelperMgr.State != ETeamHelpState.Wait)
        {
            return;
        }

        _target = target;
        EnterState(ETeamHelpState.Helping);
    }

    /// <summary>The hero is destroyed.</summary>
    public void OnDesyroy()
    {
        DestroyRangeEffect();
        _enterFunc = null;
        _updateFunc = null;
        _master = null;
        _target = null;
    }

    private void InitFunction()
    {
        _enterFunc = new Action[StateCount];
        _enterFunc[(int)ETeamHelpState.None] = EnterNone;
        _enterFunc[(int)ETeamHelpState.Wait] = EnterWait;
        _enterFunc[(int)ETeamHelpState.Helping] = EnterHelp;
        _updateFunc = new Action[StateCount];
        _updateFunc[(int)ETeamHelpState.None] = static () => { };
        _updateFunc[(int)ETeamHelpState.Wait] = UpdateWait;
        _updateFunc[(int)ETeamHelpState.Helping] = UpdateHelp;
    }

    private void EnterNone()
    {
        DestroyRangeEffect();
        _target = null;
        if (_master == null)
        {
            return;
        }

        _master.CanUseFingerClick = false;
        AnimatorAgent? agent = _master.AnimatorMgr.animator;
        if (agent != null && agent.CheckEnable() && _master.AnimatorMgr.GetCurrentAnimatorStateLightInfo().nameHash == AnimatorEnum.stateHelpPlayer)
        {
            _master.AnimatorMgr.SetTrigger(AnimatorEnum.paramHelpEnd);
        }
    }

    private void EnterWait()
    {
        // The circle only while the hero still waits: a revive within the delay must not leave a circle nobody removes.
        TimerUtility.CreateTimerTask(CircleDelay, () =>
        {
            if (_curState == ETeamHelpState.Wait)
            {
                PlayRangeEffect();
            }
        }, "team help circle");
        CheckAllEnterWait();
    }

    /// <summary>Every online hero of the battle is down and waiting: the player leaves the shared battle.</summary>
    private static void CheckAllEnterWait()
    {
        bool allDown = true;
        bool any = false;
        GamePlayer.MultiMgr.TraversalOnlineCharacters(hero =>
        {
            any = true;
            if (hero.TeamHelperMgr.State != ETeamHelpState.Wait)
            {
                allDown = false;
            }
        });
        if (any && allDown && Mission.activeMission != null)
        {
            ResurgenceLogicMgr.TryAllDieLeave();
        }
    }

    private void EnterHelp()
    {
        InitHelpCheck();
        if (_master == null)
        {
            return;
        }

        _master.AnimatorMgr.SetTrigger(AnimatorEnum.paramHelp);

        Character? target = _enteringTarget ?? _target;
        if (_master.CheckIsSelf() || target?.CheckIsSelf() == true)
        {
            BloodBag()?.StartCast(HelpTime);
        }
    }

    private void PlayRangeEffect()
    {
        CircleRequests++;
        string? path = BattleEffectDeploy.GetPath((int)BattleEffectDeploy.EffectType.TeamHelpCircle);
        EffectFactory.CreateEffect(path, effect =>
        {
            if (!EngineObject.IsAlive(effect))
            {
                return;
            }

            if (_master == null || _curState != ETeamHelpState.Wait)
            {
                EffectFactory.DestroyEffect(effect, 0f, true);
                return;
            }

            DestroyRangeEffect();
            _rangeEffect = effect;
            effect!.Transform.LocalPosition = Vector3.Zero;
            effect.Transform.Position = _master.position;
            effect.Transform.Rotation = Quaternion.Identity;
            effect.Transform.LocalScale = new Vector3(HelpRange, 0f, HelpRange);
            effect.Object.SetActive(true);
        });
    }

    private void DestroyRangeEffect()
    {
        if (EngineObject.IsAlive(_rangeEffect))
        {
            EffectFactory.DestroyEffect(_rangeEffect, 0f, true);
        }

        _rangeEffect = null;
    }

    private void UpdateWait()
    {
        MultiBattleMgr multi = GamePlayer.MultiMgr;
        if (_master == null || multi.CheckSinglePlaying() || _curState != ETeamHelpState.Wait)
        {
            return;
        }

        // Nothing moves a downed hero: a move still under way, a late correction or a death's push would carry it
        // off the place the room holds for it.
        if (_master.position != _downAt)
        {
            _master.MoveMgr.StopNavMove();
            _master.LogicStopMove();
            _master.position = _downAt;
        }

        Character? local = GamePlayer.activeCharacter;
        if (EngineObject.IsAlive(local) && local!.belongPid != _master.belongPid)
        {
            _master.CanUseFingerClick = Vector3.Distance(local.position, _master.position) <= HelpRange;
        }
    }

    private void UpdateHelp()
    {
        if (Time.Now - _stateTime > HelpTime)
        {
            HelpEnd();
        }

        CheckBreakHelp();
    }

    private void HelpEnd()
    {
        Character? target = _target;
        EnterState(ETeamHelpState.None);
        BloodBag()?.Reset();
        FightItemMgr.FightItemData? item = _lastUseItem;
        _lastUseItem = null;
        Character? rescuer = _master;
        if (rescuer == null || !rescuer.CheckIsSelf() || item?.Deploy == null)
        {
            return;
        }

        ItemDeploy row = item.Deploy;
        GamePlayer.bagDataMgr.UseOneItem(row.id, _ =>
        {
            UITipPanelNew.ShowInfo(string.Format(CultureInfo.InvariantCulture, G.R(ItemSpentTip), G.R(row.name)), UITipPanelNew.TipsType.Error);
            if (EngineObject.IsAlive(target))
            {
                target!.MultiCharacter.RpcSendResurgeceCharacter(1);
            }

            if (EngineObject.IsAlive(rescuer))
            {
                rescuer.FightItemMgr.UpdateFightItemData();
            }
        });
    }

    private void InitHelpCheck()
    {
        if (_master == null)
        {
            return;
        }

        _checkHpPer = _master.AttrMgr.GetCurHpPresent();
        _checkPosition = _master.position;
    }

    /// <summary>Any life lost or any move breaks the help; a heal does not.</summary>
    private void CheckBreakHelp()
    {
        if (_master == null || _curState != ETeamHelpState.Helping)
        {
            return;
        }

        float hp = _master.AttrMgr.GetCurHpPresent();
        Vector3 at = _master.position;
        if (hp < _checkHpPer || Vector3.DistanceSquared(at, _checkPosition) >= MoveBreakSqr)
        {
            Dbg.Log("team help of hero " + _master.UniqueId + " broken: " + (hp < _checkHpPer ? "it was hit" : "it moved from " + _checkPosition + " to " + at));
            TryBreakHelp();
        }

        _checkHpPer = hp;
        _checkPosition = at;
    }

    private static BloodBagButton? BloodBag() => BattleUIBase.GetInstance(BattleUIBase.eUIType.bloodBagButton) as BloodBagButton;
}
