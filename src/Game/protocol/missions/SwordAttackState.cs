using System.Numerics;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A step of a hero's sword.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class SwordAttackState : BaseState
{
    /// <summary>The hero's id.</summary>
    [WireIndex(0)]
    public ulong Pid { get; set; }

    /// <summary>The point one unit in front of the hero.</summary>
    [WireIndex(1)]
    public Vector3 Forward { get; set; }

    /// <summary>1 enter the charge, 2 leave the charge, 3 strike, 4 stop striking.</summary>
    [WireIndex(2)]
    public int SwordState { get; set; }

    /// <summary>The sword type of a strike; 0 with the other steps.</summary>
    [WireIndex(3)]
    public int SwordType { get; set; }

    public override void Init() => State = EState.SwordAttack;

    public override void Reset()
    {
        Pid = 0;
        Forward = Vector3.Zero;
        SwordState = 0;
        SwordType = 0;
    }
}
