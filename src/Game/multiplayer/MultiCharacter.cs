using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Multiplayer;

/// <summary>
/// A hero's battle-state sync: moves, stops and turns. A request acts only for a hero this client controls: the
/// <c>Logic</c> operation applies at once, then the state is relayed (moves at most one per 0.1 s, turns coalesced to
/// the latest per 0.1 s). Receivers act on states from the network only.
/// </summary>
public partial class MultiCharacter : MultiCreature
{
    /// <summary>The hero's damage count goes out at most this often (real time).</summary>
    public const float RecountInterval = 1f;

    private readonly BattleStateSendGate _turnGate = new(BattleStateSendGate.TurnInterval);
    // Senders of help states outside the range, each logged once.
    private static readonly HashSet<ulong> s_badHelpSenders = new();

    private readonly RelayInterval _recountInterval = new(RecountInterval);
    private Vector3 _pendingTurn;
    private bool _hasPendingTurn;

    public MultiCharacter(Character? owner)
        : base(owner)
    {
        _shootSend = new MultiCharacterShootSend(owner);
        _shootRecv = new MultiCharacterShootRecv(owner);
    }

    /// <summary>The handler rows the hero's sync adds to the battle-state loop (moves and stops are the base's).</summary>
    public static new IEnumerable<(EState Code, VirtualBattleServer.NetRecive Handler)> HandlerRows
    {
        get
        {
            yield return (EState.CharacterTurn, ReceiveCharacterTurn);
            yield return (EState.Dash, ReceiveDash);
            yield return (EState.CharacterFastRun, ReceiveCharacterFastRun);
            yield return (EState.XSkill, ReceiveSkillX);
            yield return (EState.StopStandIn, ReceiveStopStandIn);
            yield return (EState.Recount, ReceiveRecount);
            yield return (EState.Transfer, ReceiveTransfer);
            yield return (EState.TeamHelp, ReceiveTeamHelp);
            yield return (EState.UseItem, RecvUseItem);
            yield return (EState.SyncGrenades, ReceiveGrenades);
            yield return (EState.CancelGrenades, ReceiveCancelGrenades);
            foreach ((EState, VirtualBattleServer.NetRecive) row in GunHandlerRows)
            {
                yield return row;
            }
        }
    }

    public Character? Hero => Owner as Character;

    public void SendCharacterMove(Vector3 target)
    {
        Character? hero = Hero;
        if (hero == null || !GamePlayer.MultiMgr.IsLocalCharacter(hero.UniqueId))
        {
            return;
        }

        // Every move takes the plain kind, whatever the request asked for.
        hero.LogicMove(target, MoveSpeedEnum.Move);
        SendMove(target.X, target.Y, target.Z, MoveSpeedEnum.Move);
    }

    /// <summary>The hero is put at a point (a revive, a restart, a door, a portal): relayed, and placed on every client.</summary>
    public void SendCharacterTransfer(Vector3 position)
    {
        Character? hero = Hero;
        if (hero == null)
        {
            return;
        }

        TransferState state = BaseState.New<TransferState>();
        state.Id = hero.belongPid;
        state.TargetPos = position;
        VirtualBattleServer.RelayCharacter(state, hero);
    }

    /// <summary>A help state of this hero toward a teammate (or none), named by the hero so a robot's help stays the robot's.</summary>
    public void SendTeamHelp(int helpState, Character? target)
    {
        Character? hero = Hero;
        if (hero == null)
        {
            return;
        }

        TeamHelpState state = BaseState.New<TeamHelpState>();
        state.NState = unchecked((uint)helpState);
        state.Pid = hero.belongPid;
        state.TargetPid = target?.belongPid ?? 0;
        VirtualBattleServer.RelayCharacter(state, hero);
    }

    /// <summary>A battle item starts or ends on the hero.</summary>
    public void SendUseItem(bool start)
    {
        Character? hero = Hero;
        if (hero == null)
        {
            return;
        }

        UseItemState state = BaseState.New<UseItemState>();
        state.Pid = hero.belongPid;
        state.BStart = start;
        VirtualBattleServer.RelayCharacter(state, hero);
    }

    /// <summary>Places the hero on the point; a point that is not finite is refused.</summary>
    public static void ReceiveTransfer(ulong senderId, BaseState state, bool isNet)
    {
        if (state is not TransferState t || FindCreature(t.Id, CreatureType.Character) is not Character hero)
        {
            return;
        }

        Vector3 at = t.TargetPos;
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || !float.IsFinite(at.Z))
        {
            Dbg.LogWarning("transfer of hero " + t.Id + " to a point that is not finite refused");
            return;
        }

        hero.MoveMgr.StopNavMove();
        hero.LogicStopMove();
        hero.position = at;
        hero.TeamHelperMgr.OnPlaced(at);
    }

    /// <summary>
    /// A help state for the hero the state names (a robot's help comes from its master's client). A state outside the
    /// help manager's states would index its tables: logged once per sender and dropped.
    /// </summary>
    public static void ReceiveTeamHelp(ulong senderId, BaseState state, bool isNet)
    {
        if (state is not TeamHelpState help)
        {
            return;
        }

        if (help.NState >= HelpTeamMateRebornMgr.StateCount)
        {
            if (s_badHelpSenders.Add(senderId))
            {
                Dbg.LogWarning("team help state " + help.NState + " from " + senderId + " is no help state; dropped");
            }

            return;
        }

        if (FindCreature(help.Pid, CreatureType.Character) is not Character hero)
        {
            return;
        }

        Character? target = help.TargetPid == 0 ? null : GamePlayer.MultiMgr.GetCharacter(help.TargetPid) ?? FindCreature(help.TargetPid, CreatureType.Character) as Character;
        hero.TeamHelperMgr.LogicEnterState((int)help.NState, target);
    }

    public static void RecvUseItem(ulong senderId, BaseState state, bool isNet)
    {
        if (state is not UseItemState use || FindCreature(use.Pid, CreatureType.Character) is not Character hero)
        {
            return;
        }

        if (use.BStart)
        {
            hero.LogicStartUseItem();
        }
        else
        {
            hero.LogicEndUseItem();
        }
    }

    /// <summary>Back to a fresh process (reset path).</summary>
    internal static void ResetStatics() => s_badHelpSenders.Clear();

    public void SendCharacterStopMove(Vector3 stopPos)
    {
        Character? hero = Hero;
        if (hero == null || !GamePlayer.MultiMgr.IsLocalCharacter(hero.UniqueId))
        {
            return;
        }

        hero.LogicStopMove();
        SendStopMove(stopPos.X, stopPos.Y, stopPos.Z);
    }

    /// <summary>Turns now when asked, and keeps the direction for the next turn tick (at once when immediate).</summary>
    public void SendCharacterTurn(Vector3 lookToward, bool turn, bool immediate)
    {
        Character? hero = Hero;
        if (hero == null || !GamePlayer.MultiMgr.IsLocalCharacter(hero.UniqueId))
        {
            return;
        }

        if (turn)
        {
            hero.LogicTurnToTargetImmediate(lookToward);
        }

        _pendingTurn = lookToward;
        _hasPendingTurn = true;
        if (immediate)
        {
            FlushTurn(hero);
        }
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (_recountInterval.NextTime() && Hero is { } counted)
        {
            counted.RecountMgr.Update();
        }

        if (_hasPendingTurn && Hero is { } hero && _turnGate.TryPass(Time.RealNow))
        {
            FlushTurn(hero);
        }
    }

    /// <summary>A dash goes through the road and is applied on arrival, on this client at once.</summary>
    public void SendDash(Vector3 toward)
    {
        Character? hero = Hero;
        if (hero == null || !GamePlayer.MultiMgr.IsLocalCharacter(hero.UniqueId))
        {
            return;
        }

        DashState state = BaseState.New<DashState>();
        state.Pid = hero.UniqueId;
        state.Toward = toward;
        VirtualBattleServer.RelayCreature(hero, state);
    }

    public void SendChangeFastRunState(bool fastRun)
    {
        Character? hero = Hero;
        if (hero == null || !GamePlayer.MultiMgr.IsLocalCharacter(hero.UniqueId))
        {
            return;
        }

        CharacterFastRunState state = BaseState.New<CharacterFastRunState>();
        state.Pid = hero.UniqueId;
        state.BFastRun = fastRun;
        VirtualBattleServer.RelayCreature(hero, state);
    }

    /// <summary>A dash whose direction is not finite is refused; its length is used as sent (it scales the dash).</summary>
    public static void ReceiveDash(ulong senderId, BaseState state, bool isNet)
    {
        if (state is not DashState dash || FindCreature(dash.Pid, CreatureType.Character) is not Character hero)
        {
            return;
        }

        if (!float.IsFinite(dash.Toward.X) || !float.IsFinite(dash.Toward.Y) || !float.IsFinite(dash.Toward.Z))
        {
            Dbg.LogWarning("dash of hero " + dash.Pid + " toward a direction that is not finite refused");
            return;
        }

        hero.DashMgr.LogicDash(dash);
    }

    public static void ReceiveCharacterFastRun(ulong senderId, BaseState state, bool isNet)
    {
        if (state is not CharacterFastRunState run || FindCreature(run.Pid, CreatureType.Character) is not Character hero)
        {
            return;
        }

        if (run.BFastRun)
        {
            hero.FastRunMgr.LogicEnterFastRun();
        }
        else
        {
            hero.FastRunMgr.LogicEndFastRun();
        }
    }

    /// <summary>The damage and healing since the last count, relayed as this hero's and applied here at once.</summary>
    public void SendRecount(float hurt, float cure)
    {
        Character? hero = Hero;
        if (hero == null)
        {
            return;
        }

        RecountState state = BaseState.New<RecountState>();
        state.Pid = hero.belongPid;
        state.Hurt = hurt;
        state.Cure = cure;
        VirtualBattleServer.RelayCharacter(state, hero);
    }

    /// <summary>A count of the hero the record names, this client's own included, added to its totals.</summary>
    public static void ReceiveRecount(ulong senderId, BaseState state, bool isNet)
    {
        if (state is not RecountState count || FindCreature(count.Pid, CreatureType.Character) is not Character hero)
        {
            return;
        }

        if (!float.IsFinite(count.Hurt) || !float.IsFinite(count.Cure))
        {
            Dbg.LogWarning("recount of hero " + count.Pid + " with a value that is not finite dropped");
            return;
        }

        hero.RecountMgr.Sync(count.Hurt, count.Cure);
    }

    public static void ReceiveCharacterTurn(ulong senderId, BaseState state, bool isNet)
    {
        if (isNet && state is TurnState turn && FindCreature(turn.Id, turn.ClassType) is Character hero)
        {
            hero.LogicTurnToTargetImmediate(turn.Forward);
        }
    }

    private void FlushTurn(Character hero)
    {
        _hasPendingTurn = false;
        TurnState state = BaseState.New<TurnState>();
        state.Id = hero.UniqueId;
        state.ClassType = hero.CreatureType;
        state.Forward = _pendingTurn;
        VirtualBattleServer.RelayCreature(hero, state);
    }
}
