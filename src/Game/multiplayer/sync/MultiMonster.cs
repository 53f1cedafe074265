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
    /// The monster's own codes: skill casts (13), skill stops (14), switch states (24) and turns (32). Moves (1) and stops (4) arrive
    /// through the shared handlers.
    /// </summary>
    public static new IEnumerable<(EState Code, VirtualBattleServer.NetRecive Handler)> HandlerRows
    {
        get
        {
            yield return (EState.MonsterSkill, ReceiveMonsterSkill);
            yield return (EState.MonsterStopSkill, ReceiveMonsterStopSkill);
            yield return (EState.SwitchOnOff, ReceiveSwitchOnOff);
            yield return (EState.MonsterTurn, ReceiveMonsterTurn);
        }
    }

    public Monster? Monster => Owner as Monster;

    public const string MonsterInitCmd = "rpc_broad_sync_monster_init";
    public const string MonsterStateCmd = "rpc_broad_sync_monster_state";
    public const string HatredDataCmd = "rpc_broad_sync_hatred_data";
    public const string ForceTargetCmd = "rpc_broad_sync_forcetarget";
    public const string SendForceTargetCmd = "rpc_send_npc_forcetarget";
    public const string PickUpCmd = "rpc_character_pickup_item";

    /// <summary>The most entries a server board may carry; a battle holds far fewer monsters.</summary>
    public const int MaxBoardEntries = 512;

    private static readonly Action<CBuffer> s_onMonsterInit = RpcReceiveMonsterInit;
    private static readonly Action<CBuffer> s_onMonsterState = RpcReceiveMonsterState;
    private static readonly Action<CBuffer> s_onHatred = RpcReceiveHatred;
    private static readonly Action<CBuffer> s_onForceTarget = RpcReceiveForceTarget;

    /// <summary>The monster's zone messages: the server's acknowledgement, value board, threat and forced targets.</summary>
    public static new void InitRpcEvent()
    {
        NetEventCenter.AddListenerZone(MonsterInitCmd, s_onMonsterInit);
        NetEventCenter.AddListenerZone(MonsterStateCmd, s_onMonsterState);
        NetEventCenter.AddListenerZone(HatredDataCmd, s_onHatred);
        NetEventCenter.AddListenerZone(ForceTargetCmd, s_onForceTarget);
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

    /// <summary>Whether this client drives the monster's moves and skills: always when single-playing.</summary>
    public static bool CheckRelayMonster(Monster? monster) => GamePlayer.MultiMgr.CheckSinglePlaying() || CheckSend(monster, null);

    /// <summary>Whether this client reports to the server for the monster (toward that target): only in a shared battle.</summary>
    public bool CheckRpcSendMonster(Creature? target = null) => GamePlayer.MultiMgr.IsMultiMission() && CheckSend(Monster, target);

    public void SendMonsterMove(Vector3 target, MoveSpeedEnum speedEnum)
    {
        Monster? monster = Monster;
        if (monster == null || !CheckRelayMonster(monster))
        {
            return;
        }

        monster.LogicMove(target, speedEnum);
        SendMove(target.X, target.Y, target.Z, speedEnum);
    }

    public void SendMonsterStopMove(Vector3 stopPos)
    {
        Monster? monster = Monster;
        if (monster == null || !CheckRelayMonster(monster))
        {
            return;
        }

        monster.LogicStopMove();
        SendStopMove(stopPos.X, stopPos.Y, stopPos.Z);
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
            SyncMonsterTurn(monster, lookPos, immediateDir);
        }

        _pendingLookPos = lookPos;
        _pendingDir = immediateDir;
        _hasPendingTurn = true;
        if (immediate)
        {
            SendTurnState(monster);
        }
    }

    /// <summary>Once a frame: the position report, the hurt flush, then the turn tick.</summary>
    public override void OnUpdate()
    {
        base.OnUpdate();
        if (_turnGate.TryPass(Time.RealNow) && _hasPendingTurn && Monster is { } monster)
        {
            SendTurnState(monster);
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
    public static void ReceiveMonsterSkill(ulong senderId, BaseState state, bool isNet)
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
    public static void ReceiveMonsterStopSkill(ulong senderId, BaseState state, bool isNet)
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

    /// <summary>
    /// A forced target (or none) and point for the server, from the client that reports for the monster; the server's
    /// broadcast sets both on every client.
    /// </summary>
    public static void RpcSendForceTarget(Monster? monster, Creature? target, Vector3 position)
    {
        if (monster == null || !monster.MultiMgr.CheckRpcSendMonster())
        {
            return;
        }

        bool has = EngineObject.IsAlive(target);
        var b = new CBuffer();
        b.WriteLong(unchecked((long)monster.UniqueId));
        b.WriteInt((int)monster.CreatureType);
        b.WriteLong(has ? unchecked((long)target!.UniqueId) : 0);
        b.WriteInt(has ? (int)target!.CreatureType : 0);
        b.WriteNumber(position.X);
        b.WriteNumber(position.Y);
        b.WriteNumber(position.Z);
        Net.SendBufferToZone(SendForceTargetCmd, b, null);
    }

    /// <summary>A threat change, batched by the client that reports for the monster toward that enemy.</summary>
    public static void RpcSendCreatureHatred(Monster? monster, Creature? enemy, float addValue, bool clear)
    {
        if (monster != null && monster.MultiMgr.CheckRpcSendMonster(enemy))
        {
            BattleValueMgr.RecordMonsterHatred(monster, enemy, addValue, clear);
        }
    }

    /// <summary>
    /// Asks the server for a drop. Only an answer of 1 grants it; any other result, and no answer at all (no
    /// connection, or lost before the answer), refuses it, so a drop never stays half taken.
    /// </summary>
    public static void RpcPickUpMonsterDrop(MonsterDropBase drop, Character hero, Action<Character> success, Action<Character> refused)
    {
        var b = new CBuffer();
        b.WriteLong(unchecked((long)drop.UniqueId));
        Net.SendBufferToZone(PickUpCmd, b, answer =>
        {
            bool granted = answer != null && answer.Remaining >= 4 && answer.ReadInt() == 1;
            if (granted)
            {
                success(hero);
            }
            else
            {
                refused(hero);
            }
        });
    }

    /// <summary>A switch monster changes its signal: relayed with the monster, applied where it arrives.</summary>
    public void SwitchOnOffState(bool on)
    {
        Monster? monster = Monster;
        if (monster == null)
        {
            return;
        }

        SwitchOnOffState state = BaseState.New<SwitchOnOffState>();
        state.Id = monster.UniqueId;
        state.ClassType = monster.CreatureType;
        state.BValue = on;
        VirtualBattleServer.RelayMonster(state, monster);
    }

    public static void ReceiveSwitchOnOff(ulong senderId, BaseState state, bool isNet)
    {
        if (state is SwitchOnOffState sw && GamePlayer.MultiMgr.GetCreature(sw.Id, CreatureType.Monster) is Monster monster)
        {
            monster.SwitchOnOff(sw.BValue);
        }
    }

    /// <summary>The server's acknowledgement of a monster's starting values: its second half of set-up, once per life.</summary>
    public static void RpcReceiveMonsterInit(CBuffer reader)
    {
        ulong id = unchecked((ulong)reader.ReadLong());
        Monster? monster = MultiBattleMgr.GetMonster(id);
        if (monster == null || monster.ServerInitReceived)
        {
            return;
        }

        monster.ServerInitReceived = true;
        monster.AfterServerInit(false);
    }

    /// <summary>The server's life and shield of many monsters; every client takes them, the owner too.</summary>
    public static void RpcReceiveMonsterState(CBuffer reader)
    {
        int n = reader.ReadInt();
        if (n is < 0 or > MaxBoardEntries)
        {
            Dbg.LogWarning(MonsterStateCmd + " dropped: a board of " + n + " entries");
            return;
        }

        bool logged = false;
        for (int i = 0; i < n; i++)
        {
            ulong id = unchecked((ulong)reader.ReadLong());
            double hp = reader.ReadNumber();
            double shield = reader.ReadNumber();
            double maxHp = reader.ReadNumber();
            double maxShield = reader.ReadNumber();
            if (!double.IsFinite(hp) || !double.IsFinite(shield) || !double.IsFinite(maxHp) || !double.IsFinite(maxShield))
            {
                if (!logged)
                {
                    logged = true;
                    Dbg.LogWarning(MonsterStateCmd + ": the entry of monster " + id + " holds a value that is not finite; skipped");
                }

                continue;
            }

            Monster? monster = MultiBattleMgr.GetMonster(id);
            if (monster == null || monster.inDie)
            {
                continue;
            }

            monster.AttrMgr.ServerBoardMonsterHp((float)hp, (float)maxHp);
            monster.ShieldMgr.ServerSyncValue((float)shield, (float)maxShield);
        }
    }

    /// <summary>The server's threat targets: each found living monster takes its target (or none).</summary>
    public static void RpcReceiveHatred(CBuffer reader)
    {
        int n = reader.ReadInt();
        if (n is < 0 or > MaxBoardEntries)
        {
            Dbg.LogWarning(HatredDataCmd + " dropped: a board of " + n + " entries");
            return;
        }

        MultiBattleMgr mgr = GamePlayer.MultiMgr;
        for (int i = 0; i < n; i++)
        {
            ulong id = unchecked((ulong)reader.ReadLong());
            ulong targetId = unchecked((ulong)reader.ReadLong());
            var targetType = (CreatureType)reader.ReadInt();
            int first = reader.ReadInt();
            Monster? monster = MultiBattleMgr.GetMonster(id);
            if (monster == null || monster.inDie)
            {
                continue;
            }

            monster.HatredMgr.ServerNotice(mgr.GetCreature(targetId, targetType), first == 1);
        }
    }

    /// <summary>The server's forced target: none for a type below 1 or an id of 0; the point is set either way.</summary>
    public static void RpcReceiveForceTarget(CBuffer reader)
    {
        ulong id = unchecked((ulong)reader.ReadLong());
        ulong targetId = unchecked((ulong)reader.ReadLong());
        int targetType = reader.ReadInt();
        double x = reader.ReadNumber();
        double y = reader.ReadNumber();
        double z = reader.ReadNumber();
        if (!double.IsFinite(x) || !double.IsFinite(y) || !double.IsFinite(z))
        {
            Dbg.LogWarning(ForceTargetCmd + ": the point of monster " + id + " is not finite; dropped");
            return;
        }

        Monster? monster = MultiBattleMgr.GetMonster(id);
        if (monster == null || monster.inDie)
        {
            return;
        }

        Creature? target = targetType < 1 || targetId == 0 ? null : GamePlayer.MultiMgr.GetCreature(targetId, (CreatureType)targetType);
        monster.HatredMgr.ServerNoticeForceTarget(target, new Vector3((float)x, (float)y, (float)z));
    }

    public static void ReceiveMonsterTurn(ulong senderId, BaseState state, bool isNet)
    {
        if (isNet && state is MonsterTurnState turn && FindCreature(turn.Id, CreatureType.Monster) is Monster monster)
        {
            SyncMonsterTurn(monster, turn.LookPos, turn.ImmediateDir);
        }
    }

    /// <summary>Looks at the point; a non-zero direction also turns the monster to it at once.</summary>
    public static void SyncMonsterTurn(Monster monster, Vector3 lookPos, Vector3 dir)
    {
        monster.LogicLookAtPos(lookPos);
        if (!MathUtility.IsVectorZero(dir))
        {
            monster.LogicTurnToTargetImmediate(dir);
        }
    }

    /// <summary>Relays the latest turn not yet sent, once.</summary>
    public void SendTurnState(Monster monster)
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
