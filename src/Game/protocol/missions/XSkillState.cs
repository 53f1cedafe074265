namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A hero skill's cast (step 0) or one numbered step of a running skill.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class XSkillState : BaseState
{
    /// <summary>The hero's id.</summary>
    [WireIndex(0)]
    public ulong Pid { get; set; }

    /// <summary>The class name of the skill, by which the receiver finds it among the hero's skills.</summary>
    [WireIndex(1)]
    public string? StrSkill { get; set; }

    /// <summary>0 for a cast; 1 or more for a step the skill defines.</summary>
    [WireIndex(2)]
    public int FuncId { get; set; }

    /// <summary>The skill's own cast data: the object the skill holds, not a copy.</summary>
    [WireIndex(3)]
    public BaseSkillData? SkillData { get; set; }

    public override void Init() => State = EState.XSkill;

    public override void Reset()
    {
        Pid = 0;
        StrSkill = null;
        FuncId = 0;
        SkillData = null;
    }
}
