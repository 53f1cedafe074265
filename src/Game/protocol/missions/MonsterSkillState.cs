using System.Numerics;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A monster starts a skill.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class MonsterSkillState : BaseState
{
    /// <summary>The casting monster's unique id.</summary>
    [WireIndex(0)]
    public ulong Id { get; set; }

    /// <summary>Row id of the skill.</summary>
    [WireIndex(1)]
    public int SkillId { get; set; }

    /// <summary>The monster's forward direction when the cast started.</summary>
    [WireIndex(2)]
    public Vector3 Direction { get; set; }

    /// <summary>The random outcomes the caster chose; null for skills that choose none.</summary>
    [WireIndex(3)]
    public MonsterSkillData? SkillData { get; set; }

    public override void Init() => State = EState.MonsterSkill;

    public override void Reset()
    {
        Id = 0;
        SkillId = 0;
        Direction = Vector3.Zero;
        SkillData = null;
    }
}
