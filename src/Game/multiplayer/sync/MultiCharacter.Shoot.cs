using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Multiplayer;

/// <summary>
/// The fire button travels as the shooting state the hero enters, not as shots: every client, the owner included, starts
/// and stops its own gun loop when the state comes back through the relay.
/// </summary>
public partial class MultiCharacter
{
    private readonly MultiCharacterShootSend _shootSend;
    private readonly MultiCharacterShootRecv _shootRecv;

    /// <summary>The shooting states, indexed as the fire-button state carries them.</summary>
    public enum ShootState : uint
    {
        StopShoot = 0,
        CancelShoot = 1,
        SemiShoot = 2,
    }

    public MultiCharacterShootSend ShootSend => _shootSend;

    public MultiCharacterShootRecv ShootRecv => _shootRecv;

    public void SendSemiAttack() => ShootSend.EnterShootState(ShootState.SemiShoot);

    public void SendStopAttack() => ShootSend.EnterShootState(ShootState.StopShoot);

    public void SendCancelAttack() => ShootSend.EnterShootState(ShootState.CancelShoot);

    /// <summary>Local and network states alike: the owner's gun starts firing only when its own state comes back.</summary>
    public static void ReceiveShoot(ulong senderId, BaseState state, bool isNet)
    {
        if (state is ShootTargetState s && FindCreature(s.Pid, CreatureType.Character) is Character hero)
        {
            hero.MultiCharacter.ShootRecv.EnterShootState(s, isNet);
        }
    }
}

/// <summary>Relays the shooting state a hero this client drives enters.</summary>
public sealed class MultiCharacterShootSend
{
    private readonly Character? _master;
    private readonly Action[] _sendShootEnterFunc;
    private MultiCharacter.ShootState _curShootState = MultiCharacter.ShootState.StopShoot;

    public MultiCharacterShootSend(Character? master)
    {
        _master = master;

        // The three states go out the same way; the table keeps one entry per state as the receiver does.
        _sendShootEnterFunc = new Action[] { SendState, SendState, SendState };
    }

    public MultiCharacter.ShootState CurShootState => _curShootState;

    public void EnterShootState(MultiCharacter.ShootState next)
    {
        if (_master == null || !GamePlayer.MultiMgr.IsLocalCharacter(_master.belongPid))
        {
            return;
        }

        _curShootState = next;
        _sendShootEnterFunc[(int)next]();
    }

    private void SendState()
    {
        ShootTargetState state = BaseState.New<ShootTargetState>();
        state.Pid = _master!.belongPid;
        state.StateIndex = (uint)_curShootState;
        VirtualBattleServer.RelayCharacter(state, _master);
    }
}

/// <summary>Applies a received shooting state to the hero's gun.</summary>
public sealed class MultiCharacterShootRecv
{
    private readonly Character? _master;
    private readonly Action<ShootTargetState, bool>[] _shootEnterFunc;

    // A copy: the relayed record goes back to the pool once its handler returns.
    private readonly ShootTargetState _shootTargetState = new();
    private MultiCharacter.ShootState _curShootState = MultiCharacter.ShootState.StopShoot;

    public MultiCharacterShootRecv(Character? master)
    {
        _master = master;
        _shootEnterFunc = new Action<ShootTargetState, bool>[] { EnterStopShoot, EnterCancelShoot, EnterSemiShoot };
    }

    public MultiCharacter.ShootState CurShootState => _curShootState;

    /// <summary>The last state applied.</summary>
    public ShootTargetState LastState => _shootTargetState;

    /// <summary>An index that names no shooting state is logged and dropped; the gun keeps what it does.</summary>
    public void EnterShootState(ShootTargetState state, bool isNet)
    {
        if (state.StateIndex >= (uint)_shootEnterFunc.Length)
        {
            Dbg.LogWarning("shoot state " + state.StateIndex + " of hero " + state.Pid + " refused");
            return;
        }

        _curShootState = (MultiCharacter.ShootState)state.StateIndex;
        _shootEnterFunc[state.StateIndex](state, isNet);
    }

    private void Store(ShootTargetState state)
    {
        _shootTargetState.Pid = state.Pid;
        _shootTargetState.StateIndex = state.StateIndex;
    }

    private void EnterStopShoot(ShootTargetState state, bool isNet)
    {
        Store(state);
        _master?.ShootMgr.LogicStopShoot();
    }

    private void EnterCancelShoot(ShootTargetState state, bool isNet)
    {
        Store(state);
        _master?.ShootMgr.LogicCancelShoot();
    }

    private void EnterSemiShoot(ShootTargetState state, bool isNet)
    {
        Store(state);
        _master?.ShootMgr.LogicStartShoot();
    }
}
