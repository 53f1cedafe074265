using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Core;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Multiplayer;

/// <summary>The road of hero skill casts and synced skill steps.</summary>
public partial class MultiCharacter
{
    /// <summary>Relays a cast (function id 0) or a synced step of the skill, carrying the skill's own record.</summary>
    public void SendSkillCast(CharacterSkill? skill, int funcId)
    {
        Character? hero = Hero;
        if (skill == null || hero == null)
        {
            return;
        }

        XSkillState state = BaseState.New<XSkillState>();
        state.Pid = hero.belongPid;
        state.StrSkill = skill.GetType().Name;
        state.FuncId = funcId;
        state.SkillData = skill.SkillData;
        VirtualBattleServer.RelayCharacter(state, hero);
    }

    /// <summary>Relays that a buff ended the hero's decoy state.</summary>
    public void SendStopStandIn()
    {
        if (Hero is not { } hero)
        {
            return;
        }

        StopStandInState state = BaseState.New<StopStandInState>();
        state.Pid = hero.belongPid;
        VirtualBattleServer.RelayCharacter(state, hero);
    }

    /// <summary>
    /// Applies a cast or a synced step on this client. A state without a record, or naming a hero or skill this
    /// battle lacks, is dropped: a peer's record is never applied to the wrong skill.
    /// </summary>
    /// <summary>A hero's decoy ends on every client: the skill, its decoys and the area skill hear the break.</summary>
    public static void ReceiveStopStandIn(ulong senderId, BaseState state, bool isNet)
    {
        if (state is StopStandInState stop && FindCreature(stop.Pid, CreatureType.Character) is Character hero)
        {
            GameEventCenter.Send(GameEventNames.breakStandInSkill, hero);
        }
    }

    public static void ReceiveSkillX(ulong senderId, BaseState state, bool isNet)
    {
        if (state is not XSkillState skillState)
        {
            return;
        }

        if (skillState.SkillData == null)
        {
            Dbg.LogWarning("skill state " + skillState.StrSkill + " of hero " + skillState.Pid + " carries no record; dropped");
            return;
        }

        if (FindCreature(skillState.Pid, CreatureType.Character) is not Character hero)
        {
            return;
        }

        CharacterSkill? skill = hero.SkillMgr.GetSkillByName(skillState.StrSkill);
        if (skill == null)
        {
            Dbg.LogWarning("hero " + skillState.Pid + " has no skill " + skillState.StrSkill + "; skill state dropped");
            return;
        }

        if (skillState.FuncId != 0)
        {
            skill.SyncFunction(skillState);
            return;
        }

        skillState.SkillData.NoticeFlag = 1;
        skill.LogicCastXSkill(skillState);
    }
}
