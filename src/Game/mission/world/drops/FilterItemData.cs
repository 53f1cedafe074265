using Salvo.Engine;

namespace Salvo.Game.Missions;

/// <summary>One choice of the checkbox dialog: its id, the name shown in its colour, and whether it is ticked.</summary>
public sealed class FilterItemData
{
#pragma warning disable CA1051 // the dialog and its caller share the flag
    public int id;
    public string name = string.Empty;
    public bool sel;
    public Color color = Color.White;
#pragma warning restore CA1051
}
