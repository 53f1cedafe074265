using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.Networking;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Multiplayer;

/// <summary>
/// A monster's battle-state sync. The client that drives a monster applies its moves, stops and turns at once and
/// relays them; the others apply what arrives. Turns are kept and sent with the next 0.1 s turn tick unless asked
/// for at once.
/// </summary>
public class MultiMonster : MultiCreature
{
    private readonly BattleStateSendGate _turnGate = new(BattleStateSendGate.TurnInterval);
    private Vector3 _pendingLookPos;
    private Vector3 _pendingDir;
    private bool _hasPendingTurn;

    public MultiMonster(Monster? owner)
        : base(owner)
    {
    }

    /// <summary>
    /// The monster's own codes: skill casts (13), skill stops (14) and turns (32). Moves (1) and stops (4) arrive
    /// through the shared handlers.
    /// </summary>
    public static new IEnumerable<(EState Code, BattleStateHandler Handler)> HandlerRows
    {
        get
        {
            yield return (EState.MonsterSkill, ReceiveSkillCast);
            yield return (EState.MonsterStopSkill, ReceiveStopSkill);
            yield return (EState.MonsterTurn, ReceiveTurn);
        }
    }

    public Monster? Monster => Owner as Monster;

    /// <summary>The monster's zone messages.</summary>
    public static new void InitRpcEvent()
    {
    }

    /// <summary>
    /// Whether this client speaks for the monster: owned like the hero it targets (by default the one it hates most);
    /// without a hero target, single play or the room's host.
    /// </summary>
    public static bool CheckSend(Monster? monster, Creature? target)
    {
        if (monster == null)
        {
            return false;
        }

        target ??= monster.GetMaxhatredEnemy();
        if (target is Character hero)
        {
            return MultiCharacter.SpeaksForHero(hero.UniqueId);
        }

        return GamePlayer.MultiMgr.CheckSinglePlaying() || MultiBattleMgr.CheckHost(unchecked((ulong)GamePlayer.spid));
    }

    /// <summary>Whether this client drives the monster's moves and skills.</summary>
    public static bool CheckRelayMonster(Monster? monster) => !GamePlayer.MultiMgr.IsMultiMission() || CheckSend(monster, null);

    public void SendMonsterMove(Vector3 target, MoveSpeedEnum speedEnum)
    {
        Monster? monster = Monster;
        if (monster == null || !CheckRelayMonster(monster))
        {
            return;
        }

        monster.LogicMove(target, speedEnum);
        MoveState state = BaseState.New<MoveState>();
        state.Id = monster.UniqueId;
        state.ClassType = monster.CreatureType;
        state.TarX = target.X;
        state.TarY = target.Y;
        state.TarZ = target.Z;
        state.SpeedEnum = speedEnum;
        VirtualBattleServer.RelayMonster(state, monster);
    }

    public void SendMonsterStopMove(Vector3 stopPos)
    {
        Monster? monster = Monster;
        if (monster == null || !CheckRelayMonster(monster))
        {
            return;
        }

        monster.LogicStopMove();
        StopMoveState state = BaseState.New<StopMoveState>();
        state.Id = monster.UniqueId;
        state.ClassType = monster.CreatureType;
        state.StopPos = stopPos;
        VirtualBattleServer.RelayMonster(state, monster);
    }

    /// <summary>
    /// A turn: the look-at point (zero for none) and a direction to face at once (zero for none). With
    /// <paramref name="apply"/> the driving client applies it now; the state goes out at once when immediate, else
    /// with the next turn tick.
    /// </summary>
    public void SendMonsterTurn(Vector3 lookPos, Vector3 immediateDir, bool apply, bool immediate)
    {
        Monster? monster = Monster;
        if (monster == null || !CheckRelayMonster(monster))
        {
            return;
        }

        if (apply)
        {
            ApplyTurn(monster, lookPos, immediateDir);
        }

        _pendingLookPos = lookPos;
        _pendingDir = immediateDir;
        _hasPendingTurn = true;
        if (immediate)
        {
            FlushTurn(monster);
        }
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (_hasPendingTurn && Monster is { } monster && _turnGate.TryPass(Time.RealNow))
        {
            FlushTurn(monster);
        }
    }

    /// <summary>
    /// A skill cast with its random outcomes. The driving client applies it at once through the relay's local road and
    /// passes it on; another client drops the request and waits for the driver's cast.
    /// </summary>
    public void SendMonsterSkillCast(int skillId, MonsterSkillData? data)
    {
        Monster? monster = Monster;
        if (monster == null || !CheckRelayMonster(monster))
        {
            return;
        }

        MonsterSkillState state = BaseState.New<MonsterSkillState>();
        state.Id = monster.UniqueId;
        state.SkillId = skillId;
        state.Direction = monster.Transform.Forward;
        state.SkillData = data;
        VirtualBattleServer.RelayMonster(state, monster);
    }

    /// <summary>A skill stop: the driving client stops it here first, then tells the others.</summary>
    public void SendMonsterStopSkill(int skillId)
    {
        Monster? monster = Monster;
        if (monster == null || !CheckRelayMonster(monster))
        {
            return;
        }

        monster.SkillMgr.LogicStopSkill(skillId);
        MonsterStopSkillState state = BaseState.New<MonsterStopSkillState>();
        state.Id = monster.UniqueId;
        state.SkillId = skillId;
        state.Direction = monster.Transform.Forward;
        VirtualBattleServer.RelayMonster(state, monster);
    }

    /// <summary>A cast, from this client's relay or another's: the monster turns to the caster's facing and casts.</summary>
    public static void ReceiveSkillCast(ulong senderId, BaseState state, bool isNet)
    {
        if (state is not MonsterSkillState cast || FindCreature(cast.Id, CreatureType.Monster) is not Monster monster)
        {
            return;
        }

        if (!MathUtility.IsVectorZero(cast.Direction))
        {
            monster.LogicTurnToTargetImmediate(cast.Direction);
        }

        monster.SkillMgr.LogicCastSkill(cast.SkillId, cast.SkillData);
    }

    /// <summary>A stop from another client (the driver stopped it before relaying): stop, then take its facing.</summary>
    public static void ReceiveStopSkill(ulong senderId, BaseState state, bool isNet)
    {
        if (!isNet || state is not MonsterStopSkillState stop || FindCreature(stop.Id, CreatureType.Monster) is not Monster monster)
        {
            return;
        }

        monster.SkillMgr.LogicStopSkill(stop.SkillId);
        if (!MathUtility.IsVectorZero(stop.Direction))
        {
            monster.LogicTurnToTargetImmediate(stop.Direction);
        }
    }

    /// <summary>A monster made from a zone record reports its starting values: full life, shield size, initial hatred.</summary>
    public static void RpcSendMonsterInit(Monster? monster)
    {
        if (monster == null || !GamePlayer.MultiMgr.IsMultiMission())
        {
            return;
        }

        var body = new CBuffer();
        body.WriteLong(unchecked((long)monster.UniqueId));
        body.WriteNumber(monster.AttrMgr.GetFullHp());
        body.WriteNumber(monster.ShieldMgr.GetMaxValue());
        body.WriteInt(monster.HatredMgr.InitialHatred ? 1 : 0);
        Net.SendBufferToZone("rpc_init_monster", body, null);
    }

    /// <summary>A forced-target change for the zone server. Offline there is no server and nothing goes out.</summary>
    public static void RpcSendForceTarget(Monster? monster, Creature? target, Vector3 position)
    {
    }

    /// <summary>A threat change for the zone server. Offline there is no server and nothing goes out.</summary>
    public static void RpcSendCreatureHatred(Monster? monster, Creature? enemy, float addValue, bool clear)
    {
    }

    /// <summary>A relayed move of a monster another client drives.</summary>
    public static void ReceiveMove(MoveState move)
    {
        if (FindCreature(move.Id, move.ClassType) is not Monster monster)
        {
            return;
        }

        var target = new Vector3(move.TarX, move.TarY, move.TarZ);
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Dbg.LogWarning("move of monster " + move.Id + " to a point that is not finite dropped");
            return;
        }

        monster.LogicMove(target, move.SpeedEnum);
    }

    public static void ReceiveStopMove(StopMoveState stop)
    {
        if (FindCreature(stop.Id, stop.ClassType) is Monster monster)
        {
            monster.LogicStopMove();
        }
    }

    public static void ReceiveTurn(ulong senderId, BaseState state, bool isNet)
    {
        if (isNet && state is MonsterTurnState turn && FindCreature(turn.Id, CreatureType.Monster) is Monster monster)
        {
            ApplyTurn(monster, turn.LookPos, turn.ImmediateDir);
        }
    }

    private static void ApplyTurn(Monster monster, Vector3 lookPos, Vector3 dir)
    {
        monster.LogicLookAtPos(lookPos);
        if (!MathUtility.IsVectorZero(dir))
        {
            monster.LogicTurnToTargetImmediate(dir);
        }
    }

    private void FlushTurn(Monster monster)
    {
        _hasPendingTurn = false;

        // Alone nobody hears a turn and its local echo changes nothing: the record is not even made.
        if (GamePlayer.MultiMgr.CheckSinglePlaying())
        {
            return;
        }

        MonsterTurnState state = BaseState.New<MonsterTurnState>();
        state.Id = monster.UniqueId;
        state.ClassType = monster.CreatureType;
        state.LookPos = _pendingLookPos;
        state.ImmediateDir = _pendingDir;
        VirtualBattleServer.RelayMonster(state, monster);
    }
}
