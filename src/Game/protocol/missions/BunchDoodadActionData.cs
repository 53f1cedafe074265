using System.Numerics;

namespace Salvo.Game.Protocol;

/// <summary>Blast data of the split (bunch) grenade.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class BunchDoodadActionData
{
    /// <summary>One landing point per sub-bomb, chosen by the thrower; receivers do not read it.</summary>
    [WireIndex(0)]
    public Vector3[]? jumpPos { get; set; }

    /// <summary>How many sub-bombs the receiver creates.</summary>
    [WireIndex(1)]
    public int splitCount { get; set; }

    public void OnInit(int count)
    {
        jumpPos = new Vector3[Math.Max(0, count)];
        splitCount = count;
    }
}
