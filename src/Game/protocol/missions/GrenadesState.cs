using System.Numerics;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>One step of one grenade of a hero's throw.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class GrenadesState : BaseState
{
    /// <summary>The hero's id.</summary>
    [WireIndex(0)]
    public ulong Pid { get; set; }

    /// <summary>The creature the throw is guided at.</summary>
    [WireIndex(1)]
    public SyncCreatureInfo? Guidance { get; set; }

    /// <summary>The grenade's throw data.</summary>
    [WireIndex(2)]
    public GrenadesThrowData? Data { get; set; }

    /// <summary>The cast direction of the skill's cast data.</summary>
    [WireIndex(3)]
    public Vector3 Dir { get; set; }

    /// <summary>The cast position of the skill's cast data.</summary>
    [WireIndex(4)]
    public Vector3 Pos { get; set; }

    /// <summary>The throw force of the skill's cast data.</summary>
    [WireIndex(5)]
    public float ForcePercent { get; set; }

    /// <summary>PrevThrow 1, ThrowOut 2, Action 3.</summary>
    [WireIndex(6)]
    public int NFunc { get; set; }

    public override void Init() => State = EState.SyncGrenades;

    public override void Reset()
    {
        Pid = 0;
        Guidance = null;
        Data = null;
        Dir = Vector3.Zero;
        Pos = Vector3.Zero;
        ForcePercent = 0;
        NFunc = 0;
    }
}
