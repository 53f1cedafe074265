using System.Numerics;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A monster's current skill is stopped.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class MonsterStopSkillState : BaseState
{
    /// <summary>The monster's unique id.</summary>
    [WireIndex(0)]
    public ulong Id { get; set; }

    /// <summary>Row id of the stopped skill.</summary>
    [WireIndex(1)]
    public int SkillId { get; set; }

    /// <summary>The monster's forward direction when the skill stopped.</summary>
    [WireIndex(2)]
    public Vector3 Direction { get; set; }

    public override void Init() => State = EState.MonsterStopSkill;

    public override void Reset()
    {
        Id = 0;
        SkillId = 0;
        Direction = Vector3.Zero;
    }
}
