using Salvo.Game.Core;

namespace Salvo.Game.Protocol;

/// <summary>The pooled attack values of a damage source.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class AtkValue : IPool
{
    /// <summary>Attack power, read by the damage formula.</summary>
    [WireIndex(0)]
    public float atk { get; set; }

    /// <summary>Critical value, read by the critical-chance computation.</summary>
    [WireIndex(1)]
    public float crt { get; set; }

    /// <summary>Defence break, read by the defence formula.</summary>
    [WireIndex(2)]
    public float breakDef { get; set; }

    public override void Init() => Zero();

    public override void Reset() => Zero();

    public override void Recycle() => Zero();

    public override void OnDestroy() => Zero();

    private void Zero()
    {
        atk = 0;
        crt = 0;
        breakDef = 0;
    }
}
