/*
 * Ties each relayed state code to one record class and turns those records into bytes and back.
 * When sending, BattleRelayMessage.Write calls Write, which picks the formatter by run-time class,
 * and then puts the record's State beside the bytes. When receiving, TryRead screens the code with
 * IsRead, Read picks the class by that code, and SetCode tags the result. The tables in
 * RecordClass, Read and Write must agree: a code present in RecordClass but not in Read would pass
 * IsRead, decode to null and be dropped without a log line.
 */
using System.Buffers;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>
/// The code-to-class table of the relayed battle states. Codes 1-7, 9, 11-32 and 34-39 are read from the relay;
/// 8 and 10 are set by their classes but never read from it, and every other code reads as nothing.
/// </summary>
public static class BattleStateCodes
{
    /// <summary>True for the 36 codes whose relayed records are read and handled.</summary>
    public static bool IsRead(EState code) => RecordClass(code) != null;

    /// <summary>The class a relayed record of <paramref name="code"/> is read as, or null when none is.</summary>
    public static Type? RecordClass(EState code) => code switch
    {
        EState.Move => typeof(MoveState),
        EState.CharacterTurn => typeof(TurnState),
        EState.LockTarget => typeof(LockTargetState),
        EState.StopMove => typeof(StopMoveState),
        EState.Transfer => typeof(TransferState),
        EState.ShootTarget => typeof(ShootTargetState),
        EState.SemiAutoAttack => typeof(SemiAutoAttackState),
        EState.Die => typeof(DieState),
        EState.Dash => typeof(DashState),
        EState.XSkill => typeof(XSkillState),
        EState.MonsterSkill => typeof(MonsterSkillState),
        EState.MonsterStopSkill => typeof(MonsterStopSkillState),
        EState.ShieldBreak => typeof(SuperShieldBreakState),
        EState.PlayerHurt => typeof(PlayerHurtState),
        EState.CharacterReload => typeof(CharacterReloadState),
        EState.CharacterFastRun => typeof(CharacterFastRunState),
        EState.SwitchGun => typeof(SwitchGunState),
        EState.FastChangeGun => typeof(FastChangeGunState),
        EState.SwordAttack => typeof(SwordAttackState),
        EState.StopStandIn => typeof(StopStandInState),
        EState.Recount => typeof(RecountState),
        EState.SwitchOnOff => typeof(SwitchOnOffState),
        EState.TeamHelp => typeof(TeamHelpState),
        EState.RebornResetMission => typeof(MissionReStartState),
        EState.DieLeaveMission => typeof(DieLeaveMissionState),
        EState.SyncGrenades => typeof(GrenadesState),
        EState.CancelGrenades => typeof(GrenadesCancelState),
        EState.UseItem => typeof(UseItemState),
        EState.GunCreateBullet => typeof(GunCreateBulletState),
        EState.MonsterTurn => typeof(MonsterTurnState),
        EState.ActivatePortal => typeof(PortalActivateState),
        EState.PortalTransfer => typeof(PortalTransferState),
        EState.AddProcedKey => typeof(AddProcedKeyState),
        EState.UseProcedKey => typeof(UseProcedKeyState),
        EState.OpenBlockDoor => typeof(OpenBlockDoorState),
        EState.ChunkDoorway => typeof(ChunkDoorwayState),
        _ => null,
    };

    /// <summary>
    /// Reads a relayed record's bytes with the formatter of its code's class: a new record, not from the
    /// pool, whose code is still 0 (the receive path sets it). Null for nil or a code that is not read.
    /// A malformed body throws the decoder's error.
    /// </summary>
    public static BaseState? Read(EState code, ReadOnlyMemory<byte> body) => code switch
    {
        EState.Move => Decode<MoveState>(body),
        EState.CharacterTurn => Decode<TurnState>(body),
        EState.LockTarget => Decode<LockTargetState>(body),
        EState.StopMove => Decode<StopMoveState>(body),
        EState.Transfer => Decode<TransferState>(body),
        EState.ShootTarget => Decode<ShootTargetState>(body),
        EState.SemiAutoAttack => Decode<SemiAutoAttackState>(body),
        EState.Die => Decode<DieState>(body),
        EState.Dash => Decode<DashState>(body),
        EState.XSkill => Decode<XSkillState>(body),
        EState.MonsterSkill => Decode<MonsterSkillState>(body),
        EState.MonsterStopSkill => Decode<MonsterStopSkillState>(body),
        EState.ShieldBreak => Decode<SuperShieldBreakState>(body),
        EState.PlayerHurt => Decode<PlayerHurtState>(body),
        EState.CharacterReload => Decode<CharacterReloadState>(body),
        EState.CharacterFastRun => Decode<CharacterFastRunState>(body),
        EState.SwitchGun => Decode<SwitchGunState>(body),
        EState.FastChangeGun => Decode<FastChangeGunState>(body),
        EState.SwordAttack => Decode<SwordAttackState>(body),
        EState.StopStandIn => Decode<StopStandInState>(body),
        EState.Recount => Decode<RecountState>(body),
        EState.SwitchOnOff => Decode<SwitchOnOffState>(body),
        EState.TeamHelp => Decode<TeamHelpState>(body),
        EState.RebornResetMission => Decode<MissionReStartState>(body),
        EState.DieLeaveMission => Decode<DieLeaveMissionState>(body),
        EState.SyncGrenades => Decode<GrenadesState>(body),
        EState.CancelGrenades => Decode<GrenadesCancelState>(body),
        EState.UseItem => Decode<UseItemState>(body),
        EState.GunCreateBullet => Decode<GunCreateBulletState>(body),
        EState.MonsterTurn => Decode<MonsterTurnState>(body),
        EState.ActivatePortal => Decode<PortalActivateState>(body),
        EState.PortalTransfer => Decode<PortalTransferState>(body),
        EState.AddProcedKey => Decode<AddProcedKeyState>(body),
        EState.UseProcedKey => Decode<UseProcedKeyState>(body),
        EState.OpenBlockDoor => Decode<OpenBlockDoorState>(body),
        EState.ChunkDoorway => Decode<ChunkDoorwayState>(body),
        _ => null,
    };

    /// <summary>
    /// Writes a record with the formatter of its own run-time class, whatever the static type it is held
    /// under. False, with nothing written, for a class that has no state code.
    /// </summary>
    public static bool Write(IBufferWriter<byte> into, BaseState record)
    {
        // The type patterns give r the record's own class as its static type, which is what
        // selects the formatter; passing record itself would select BaseState, whose form is the
        // empty array. A pattern also matches subclasses, so a record class derived from another
        // listed one would need its case first. Null matches no type pattern and ends in default.
        switch (record)
        {
            case MoveState r:
                // The bytes are appended to the buffer, which is not cleared here. A caller that
                // reuses one clears it first, as BattleRelayMessage.Write does with Scratch, or
                // the previous record's bytes would precede these.
                ProtocolCodec.Serialize(into, r);
                return true;
            // Pairs with EState.CharacterTurn. Class and code names differ in several rows, so
            // match a case to the read tables by its class.
            case TurnState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case LockTargetState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case StopMoveState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case TransferState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case ShootTargetState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case SemiAutoAttackState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            // Goes out as eight items, indexes 0 to 7. The array form carries no field names, so
            // sender and receiver must give each index the same meaning.
            case DieState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            // For a dash by hero 7 the body is a two-item array, Pid 7 and then Toward. The code
            // travels outside it, and on the other client Read(EState.Dash, body) picks
            // Decode<DashState>.
            case DashState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case XSkillState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case MonsterSkillState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case MonsterStopSkillState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case SuperShieldBreakState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case PlayerHurtState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            // Reset cleared Pid, BReload and GunId when the record was taken from the pool, so an
            // item its sender left unset goes out as 0 or false, not as an earlier gun's value.
            case CharacterReloadState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case CharacterFastRunState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case SwitchGunState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case FastChangeGunState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case SwordAttackState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case StopStandInState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case RecountState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case SwitchOnOffState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case TeamHelpState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            // Read back under EState.RebornResetMission, so a search for the class name alone does
            // not lead to the code's other uses.
            case MissionReStartState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            // This record declares no items, so the code sent beside the body tells the receiver
            // everything. The case is still needed: without it the record would fall to default
            // and not be relayed.
            case DieLeaveMissionState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case GrenadesState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case GrenadesCancelState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case UseItemState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case GunCreateBulletState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case MonsterTurnState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case PortalActivateState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case PortalTransferState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case AddProcedKeyState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case UseProcedKeyState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case OpenBlockDoorState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case ChunkDoorwayState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            // This class and MissionTriggerState below can be written but have no arm in
            // RecordClass or Read, which is why there are 38 cases here against 36 codes read. A
            // client that receives one from the relay logs its code in TryRead and drops it.
            case MonsterInfoState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            case MissionTriggerState r:
                ProtocolCodec.Serialize(into, r);
                return true;
            // Reached by a plain BaseState, a class without a case, or null. On false,
            // BattleRelayMessage.Write logs the class and returns null, and BattleStateRelay.Send
            // then skips the zone message; by that time the local echo has already run.
            default:
                return false;
        }
    }

    /// <summary>
    /// Each arm of Read names T, so the codec builds the concrete class and not BaseState, and the
    /// constraint lets the different results return as one BaseState. The pool takes no part, so
    /// Init does not run and State stays 0 until SetCode.
    /// </summary>
    private static T? Decode<T>(ReadOnlyMemory<byte> body)
        where T : BaseState
        => ProtocolCodec.Deserialize<T>(body);
}
