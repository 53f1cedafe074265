using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Multiplayer;

/// <summary>The road of a hero's grenade steps and cancels.</summary>
public partial class MultiCharacter
{
    /// <summary>Relays a grenade step as the hero's: applied here at once when this client drives the hero.</summary>
    public void SendGrenades(GrenadesState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        VirtualBattleServer.RelayCharacter(state, Hero);
    }

    public void SendGrenadesCancel(GrenadesCancelState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        VirtualBattleServer.RelayCharacter(state, Hero);
    }

    /// <summary>A grenade step reaches the hero's grenade skill.</summary>
    public static void ReceiveGrenades(ulong senderId, BaseState state, bool isNet)
    {
        if (state is GrenadesState step && FindCreature(step.Pid, CreatureType.Character) is Character hero)
        {
            hero.grenadesMgr.skill?.LogicGrenades(step);
        }
    }

    /// <summary>A cancel: the throw state ends on every client; the driving client drops its prepared grenades.</summary>
    public static void ReceiveCancelGrenades(ulong senderId, BaseState state, bool isNet)
    {
        if (state is GrenadesCancelState cancel && FindCreature(cancel.Pid, CreatureType.Character) is Character hero)
        {
            hero.grenadesMgr.LogicCancelThrow();
            hero.grenadesMgr.skill?.LogicCancelGrenades();
        }
    }
}
