using System.Numerics;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>The random outcomes of one monster skill cast, chosen by the casting client. Made with its constructor, never pooled.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class MonsterSkillData : BaseState
{
    /// <summary>A point the caster chose (teleport destination, roll landing point); zero otherwise.</summary>
    [WireIndex(0)]
    public Vector3 TargetData { get; set; }

    /// <summary>The caster's random draw (debuff chance, summon choice).</summary>
    [WireIndex(1)]
    public bool RandomResult { get; set; }

    /// <summary>Random times drawn by the caster (one per mine); null for skills that draw none.</summary>
    [WireIndex(2)]
    public List<float>? Randomfloat { get; set; }

    public override void Reset()
    {
        TargetData = Vector3.Zero;
        RandomResult = false;
        Randomfloat = null;
    }
}
