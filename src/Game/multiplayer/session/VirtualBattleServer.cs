using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.Networking;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Multiplayer;

/// <summary>
/// The one road of battle states. A state produced here is applied at once by the handler of its code, then relayed
/// to the room unless the battle is single-playing; a state from the room is decoded, filtered and handed to the same
/// handler. Made at the end of each mission's set-up (and on first use) and destroyed when the mission is left; its
/// handlers come from <see cref="BattleStateHandlers.Rows"/> each time it is made.
/// </summary>
public sealed class VirtualBattleServer : Singleton<VirtualBattleServer>, IBattleStateRoute
{
    /// <summary>Applies one battle state: who it is applied as, the state, and whether it came from the network.</summary>
    public delegate void NetRecive(ulong pid, BaseState state, bool isNet);

    // A code whose local state had no handler is logged once per process run, not once per state.
    private static readonly HashSet<EState> s_reported = new();

    private Dictionary<EState, NetRecive>? _reciveFuncs;

    public bool IsSinglePlaying => GamePlayer.MultiMgr.CheckSinglePlaying();

    public int HandlerCount => _reciveFuncs?.Count ?? 0;

    public override void Init()
    {
        _reciveFuncs = new Dictionary<EState, NetRecive>();
        RegBattleRecive();
    }

    public override void UnInit()
    {
        _reciveFuncs?.Clear();
        _reciveFuncs = null;
    }

    /// <summary>Registers every row of the handler table; the first registration of a code wins.</summary>
    public void RegBattleRecive()
    {
        foreach ((EState code, NetRecive handler) in BattleStateHandlers.Rows)
        {
            RegRecive(code, handler);
        }
    }

    public void RegRecive(EState state, NetRecive func) => (_reciveFuncs ??= new()).TryAdd(state, func);

    /// <summary>Drops the handler of a code, so another may take it.</summary>
    public void RemoveRecive(EState state) => _reciveFuncs?.Remove(state);

    public bool HasHandler(EState state) => _reciveFuncs != null && _reciveFuncs.ContainsKey(state);

    /// <summary>The session's relay handler: the message read after its command name.</summary>
    public static void Recive(CBuffer reader) => GetInstance().ReciveNet(reader);

    /// <summary>
    /// One relay message: no handler for the code is logged and the record left unread; the echo of this client's own
    /// state, a sender outside the battle, and a state naming a hero the sender does not speak for are dropped.
    /// </summary>
    public void ReciveNet(CBuffer reader)
    {
        long start = reader.GetCurrentPos();
        reader.ReadLong();
        var code = (EState)(uint)reader.ReadInt();
        if (!HasHandler(code))
        {
            Dbg.LogError("ReciveNet Cant find state:" + (Enum.IsDefined(code) ? code.ToString() : ((uint)code).ToString(System.Globalization.CultureInfo.InvariantCulture)));
            return;
        }

        reader.Seek(start, SeekOrigin.Begin);
        if (!BattleRelayMessage.TryRead(reader, out ReceivedBattleState received))
        {
            return;
        }

        ulong sender = unchecked((ulong)received.SenderId);
        MultiBattleMgr mgr = GamePlayer.MultiMgr;
        if (received.SenderId == GamePlayer.spid || !mgr.IsValidUser(sender))
        {
            return;
        }

        if (!SpeaksFor(mgr, sender, received.Record))
        {
            Dbg.LogWarning("ReciveNet dropped " + code + " from " + sender + ": it names a hero the sender does not control");
            return;
        }

        ReciveLocal(sender, received.Record, true);
    }

    /// <summary>Runs the handler of the state's code; a local state without one is logged once per code.</summary>
    public void ReciveLocal(ulong pid, BaseState? state, bool isNet)
    {
        if (state == null)
        {
            return;
        }

        if (_reciveFuncs != null && _reciveFuncs.TryGetValue(state.Code, out NetRecive? handler))
        {
            handler(pid, state, isNet);
        }
        else if (!isNet && s_reported.Add(state.Code))
        {
            Dbg.LogError("no handler for state " + state.Code);
        }
    }

    public static void SendStateLocal(long pid, BaseState state) => GetInstance().ReciveLocal(unchecked((ulong)pid), state, false);

    /// <summary>A state about a hero: applied as from the hero's owner when this client controls it; else dropped.</summary>
    public static void RelayCharacter<T>(T state, Character? character)
        where T : BaseState
    {
        if (!MultiCharacter.CheckSend(character))
        {
            Pool.Free(state);
            return;
        }

        GetInstance().Relay(state, character!.UniqueId);
    }

    /// <summary>A state about a monster: applied as from this client when it speaks for the monster; else dropped.</summary>
    public static void RelayMonster<T>(T state, Monster? monster)
        where T : BaseState
    {
        if (!MultiMonster.CheckSend(monster, null))
        {
            Pool.Free(state);
            return;
        }

        GetInstance().Relay(state, GamePlayer.pid);
    }

    /// <summary>A state about any creature, routed by its kind: monsters and heroes by their rules, the rest as the mission's.</summary>
    public static void RelayCreature<T>(Creature? creature, T state)
        where T : BaseState
    {
        switch (creature?.CreatureType)
        {
            case CreatureType.Monster:
                RelayMonster(state, creature as Monster);
                break;
            case CreatureType.Character:
                RelayCharacter(state, creature as Character);
                break;
            default:
                RelayMission(state);
                break;
        }
    }

    /// <summary>A state about the mission itself: no owner check, applied as from this client.</summary>
    public static void RelayMission<T>(T state)
        where T : BaseState
        => GetInstance().Relay(state, GamePlayer.pid);

    /// <summary>Sends a state to the room as it stands, then returns it to its pool.</summary>
    public static void SendStateNet<T>(T state)
        where T : BaseState
        => NetBattle.Relay(state);

    public static T? GetType<T>(BaseState state)
        where T : BaseState
        => state as T;

    void IBattleStateRoute.ApplyLocal(ulong senderId, BaseState record) => ReciveLocal(senderId, record, false);

    void IBattleStateRoute.SendToZone(string command, CBuffer body) => Net.SendBufferToZone(command, body, null);

    /// <summary>Back to a fresh process (reset path).</summary>
    internal static void ResetStatics() => s_reported.Clear();

    // The hub's road for a local state: applied, relayed when two or more share the battle, and back to the pool.
    private void Relay(BaseState state, ulong echoSenderId) => BattleStateRelay.Send(state, echoSenderId, GamePlayer.spid, this);

    /// <summary>
    /// Whether the sender speaks for what the state names: a hero-route state for its own hero or a robot it masters,
    /// a hit or a death by a hero attacker or killer it controls.
    /// The zone passes bodies on unchanged, so without this any player could act for any other.
    /// </summary>
    private static bool SpeaksFor(MultiBattleMgr mgr, ulong sender, BaseState record)
    {
        switch (record)
        {
            case PlayerHurtState hurt when hurt.HurtInfo != null:
                for (int i = 0; i < hurt.HurtInfo.Count; i++)
                {
                    PlayerHurtInfo info = hurt.HurtInfo[i];
                    if (info.AttackerClassType == CreatureType.Character && !Controls(mgr, sender, info.AttackerId))
                    {
                        return false;
                    }
                }

                return true;
            case DieState die:
                return die.KillerClass != CreatureType.Character || Controls(mgr, sender, die.KillerId);
            case TeamHelpState help:
                return Controls(mgr, sender, help.Pid);
            case GunCreateBulletState bullet:
                return Controls(mgr, sender, bullet.Pid);
            default:
                return !TryNamedHero(record, out ulong hero) || Controls(mgr, sender, hero);
        }
    }

    private static bool Controls(MultiBattleMgr mgr, ulong sender, ulong heroId)
        => heroId == sender || (mgr.GetUserPlayer(heroId) is { IsRobot: true } robot && robot.ClientMasterPid == sender);

    private static bool TryNamedHero(BaseState record, out ulong hero)
    {
        hero = record switch
        {
            TurnState s => s.Id,
            TransferState s => s.Id,
            LockTargetState s => s.Pid,
            ShootTargetState s => s.Pid,
            SemiAutoAttackState s => s.Pid,
            DashState s => s.Pid,
            XSkillState s => s.Pid,
            CharacterReloadState s => s.Pid,
            CharacterFastRunState s => s.Pid,
            SwitchGunState s => s.Pid,
            FastChangeGunState s => s.Pid,
            SwordAttackState s => s.Pid,
            StopStandInState s => s.Pid,
            RecountState s => s.Pid,
            GrenadesState s => s.Pid,
            GrenadesCancelState s => s.Pid,
            UseItemState s => s.Pid,
            _ => 0,
        };
        return record is TurnState or TransferState or LockTargetState or ShootTargetState or SemiAutoAttackState or DashState
            or XSkillState or CharacterReloadState or CharacterFastRunState or SwitchGunState or FastChangeGunState or SwordAttackState
            or StopStandInState or RecountState or GrenadesState or GrenadesCancelState or UseItemState;
    }
}
