namespace Salvo.Game.Protocol;

/// <summary>Blast data of the bouncing (fireworks) grenade.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class FireworksActionData
{
    /// <summary>How many times the bouncing grenade explodes (the action row's jump count, at least 1 once set).</summary>
    [WireIndex(0)]
    public int dataCount { get; set; }

    public void OnInit(int jumpCount) => dataCount = jumpCount;
}
