using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Multiplayer;

/// <summary>A hero's sword messages: charge start and release, swing and stop, sent by the client that drives the hero.</summary>
public partial class MultiCharacter
{
    public void SendSwordAttack(int mode, int type)
    {
        if (Hero is not { } hero || !GamePlayer.MultiMgr.IsLocalCharacter(hero.UniqueId))
        {
            return;
        }

        SwordAttackState state = BaseState.New<SwordAttackState>();
        state.Pid = hero.UniqueId;
        state.Forward = hero.position + hero.Transform.Forward;
        state.SwordState = mode;
        state.SwordType = mode == (int)Combat.Weapons.SwordMgr.eFunc.fire ? type : 0;
        VirtualBattleServer.RelayCreature(hero, state);
    }

    /// <summary>Every client, the sender's included: the hero turns to the sent point, then its sword takes the step.</summary>
    public static void ReceiveSwordAttack(ulong senderId, BaseState state, bool isNet)
    {
        if (state is not SwordAttackState s || FindCreature(s.Pid, CreatureType.Character) is not Character hero)
        {
            return;
        }

        if (s.SwordState < 1 || s.SwordState > 4)
        {
            Dbg.LogWarning("sword message mode " + s.SwordState + " of hero " + s.Pid + " refused");
            return;
        }

        System.Numerics.Vector3 look = s.Forward - hero.position;
        look.Y = 0f;
        hero.LogicTurnToTargetImmediate(look);
        hero.SwordMgr.Apply(s.SwordState, s.SwordType);
    }
}
