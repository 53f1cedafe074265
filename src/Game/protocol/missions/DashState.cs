/*
 * Carries a hero's dash through the relay: Init tags the record with its code, and Reset zeroes
 * both items on every take from the pool.
 */
using System.Numerics;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A hero dashes.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class DashState : BaseState
{
    /// <summary>The hero's id.</summary>
    [WireIndex(0)]
    public ulong Pid { get; set; }

    /// <summary>The dash direction.</summary>
    [WireIndex(1)]
    public Vector3 Toward { get; set; }

    public override void Init() => State = EState.Dash;

    public override void Reset()
    {
        Pid = 0;
        Toward = Vector3.Zero;
    }
}
