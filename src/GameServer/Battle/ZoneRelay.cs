using System.Buffers.Binary;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.GameServer.Battle;

/// <summary>
/// What the server checks of a relayed battle state before it passes it on: the sender is stamped with the
/// connection's own battle id, a state about a hero must be about the sender's hero or a robot it masters, and a state
/// about the mission must be of the room's mission.
/// </summary>
public static class ZoneRelay
{
    /// <summary>Writes <paramref name="battleId"/> little-endian over the first 8 bytes of a body that names its sender.</summary>
    public static void StampSender(byte[] body, long battleId) => StampSender(body.AsSpan(), battleId);

    public static void StampSender(Span<byte> body, long battleId) => BinaryPrimitives.WriteInt64LittleEndian(body, battleId);

    /// <summary>
    /// Why a decoded state may not pass from <paramref name="sender"/>, or null when it may. <paramref name="speaksFor"/>
    /// tells whether the sender speaks for a hero id: its own hero, or a robot it masters; <paramref name="missionId"/> is the
    /// room's mission.
    /// </summary>
    public static string? Refusal(BaseState record, Func<long, bool> speaksFor, int missionId)
    {
        if (record is IMissionState of && of.MissionId != missionId)
        {
            return "mission " + of.MissionId + " is not the room's " + missionId;
        }

        switch (record)
        {
            case AddProcedKeyState r:
                return KeyColour(r.KeyType);
            case UseProcedKeyState r:
                return KeyColour(r.KeyType);
            case MoveState r:
                return HeroOf(r.ClassType, r.Id, speaksFor);
            case StopMoveState r:
                return HeroOf(r.ClassType, r.Id, speaksFor);
            case SuperShieldBreakState r:
                return HeroOf(r.ClassType, r.TargetId, speaksFor);
            case PlayerHurtState r:
                if (r.HurtInfo != null)
                {
                    foreach (PlayerHurtInfo hurt in r.HurtInfo)
                    {
                        if (hurt.AttackerClassType == CreatureType.Character && !speaksFor((long)hurt.AttackerId))
                        {
                            return "a hurt batch with hero " + hurt.AttackerId + " as attacker";
                        }
                    }
                }

                return null;
            case DieState r:
                return r.KillerClass == CreatureType.Character && !speaksFor((long)r.KillerId) ? "a death with hero " + r.KillerId + " as killer" : null;
            case TurnState r:
                return Own(r.Id, speaksFor);
            case TransferState r:
                return Own(r.Id, speaksFor);
            case LockTargetState r:
                return Own(r.Pid, speaksFor);
            case ShootTargetState r:
                return Own(r.Pid, speaksFor);
            case SemiAutoAttackState r:
                return Own(r.Pid, speaksFor);
            case DashState r:
                return Own(r.Pid, speaksFor);
            case XSkillState r:
                return Own(r.Pid, speaksFor);
            case CharacterReloadState r:
                return Own(r.Pid, speaksFor);
            case CharacterFastRunState r:
                return Own(r.Pid, speaksFor);
            case SwitchGunState r:
                return Own(r.Pid, speaksFor);
            case FastChangeGunState r:
                return Own(r.Pid, speaksFor);
            case SwordAttackState r:
                return Own(r.Pid, speaksFor);
            case StopStandInState r:
                return Own(r.Pid, speaksFor);
            case RecountState r:
                return Own(r.Pid, speaksFor);
            case TeamHelpState r:
                return Own(r.Pid, speaksFor);
            case GrenadesState r:
                return Own(r.Pid, speaksFor);
            case GrenadesCancelState r:
                return Own(r.Pid, speaksFor);
            case UseItemState r:
                return Own(r.Pid, speaksFor);
            case GunCreateBulletState r:
                return Own(r.Pid, speaksFor);

            // Monster states pass on membership alone: who steers a monster follows its threat target and lags the
            // server's notices. Mission states are the room's.
            default:
                return null;
        }
    }

    private static string? KeyColour(int type)
        => type is >= 0 and < ProcedKeyMgr.ColourCount ? null : "key colour " + type + " is none of the " + ProcedKeyMgr.ColourCount;

    private static string? HeroOf(CreatureType type, ulong id, Func<long, bool> speaksFor)
        => type == CreatureType.Character ? Own(id, speaksFor) : null;

    private static string? Own(ulong id, Func<long, bool> speaksFor) => speaksFor((long)id) ? null : "it names hero " + id;
}
