using System.Numerics;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A hero was put at a position at once (portal, door region, restart).</summary>
[MessageRecord(RecordForm.Array)]
public sealed class TransferState : BaseState
{
    /// <summary>The hero's id.</summary>
    [WireIndex(0)]
    public ulong Id { get; set; }

    /// <summary>Where it was put.</summary>
    [WireIndex(1)]
    public Vector3 TargetPos { get; set; }

    public override void Init() => State = EState.Transfer;

    public override void Reset()
    {
        Id = 0;
        TargetPos = Vector3.Zero;
    }
}
