using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Multiplayer;

/// <summary>The buff and shield-break road of a creature's sync.</summary>
public partial class MultiCreature
{
    /// <summary>
    /// An add the buff manager decided on. Played alone it is applied here at once, started now on the game clock.
    /// The zone message that carries it to the other clients of a shared battle comes with the battle relay; until
    /// then every client applies its own adds here.
    /// </summary>
    public virtual void SendAddBuff(int buffId, EBuffAddResult addType, Creature? caster, AtkValue? atkValue, BuffDynamicParam? dParam, int oldBuffId)
    {
        Owner?.buffMgr.LogicAddBuff(buffId, oldBuffId, Time.Now, addType, caster, atkValue, dParam);
    }

    /// <summary>A removal by id, applied here at once in the same way.</summary>
    public virtual void SendRemoveBuff(int buffId) => Owner?.buffMgr.LogicRemoveBuffById(buffId);

    /// <summary>The shield broke: the break state goes out as this creature's, applied here at once when this client speaks for it.</summary>
    public void SendShieldBreak()
    {
        Creature? owner = Owner;
        if (owner == null)
        {
            return;
        }

        SuperShieldBreakState state = BaseState.New<SuperShieldBreakState>();
        state.TargetId = owner.UniqueId;
        state.ClassType = owner.CreatureType;
        VirtualBattleServer.RelayCreature(owner, state);
    }

    public static void ReceiveShieldBreak(ulong senderId, BaseState state, bool isNet)
    {
        if (state is not SuperShieldBreakState brk)
        {
            return;
        }

        FindCreature(brk.TargetId, brk.ClassType)?.ShieldMgr.LogicShieldBreak();
    }

    /// <summary>Reports a shield gain from outside the recovery (multiplayer only).</summary>
    public virtual void RpcSendAddShieldValue(float value)
    {
    }

    /// <summary>Reports the recovery gained since the last report (multiplayer only).</summary>
    public virtual void RpcSendShieldRecovery(float value)
    {
    }
}
