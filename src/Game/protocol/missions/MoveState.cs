using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A creature moves toward a point (heroes and monsters); sent at most once per 0.1 s per creature.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class MoveState : BaseState
{
    /// <summary>The moving creature's unique id.</summary>
    [WireIndex(0)]
    public ulong Id { get; set; }

    /// <summary>Its kind.</summary>
    [WireIndex(1)]
    public CreatureType ClassType { get; set; }

    /// <summary>The point it moves toward.</summary>
    [WireIndex(2)]
    public float TarX { get; set; }

    [WireIndex(3)]
    public float TarY { get; set; }

    [WireIndex(4)]
    public float TarZ { get; set; }

    /// <summary>How it moves.</summary>
    [WireIndex(5)]
    public MoveSpeedEnum SpeedEnum { get; set; }

    public override void Init() => State = EState.Move;

    public override void Reset()
    {
        Id = 0;
        ClassType = 0;
        TarX = 0;
        TarY = 0;
        TarZ = 0;
        SpeedEnum = MoveSpeedEnum.Stop;
    }
}
