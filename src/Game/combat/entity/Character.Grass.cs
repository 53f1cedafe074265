namespace Salvo.Game.Combat.Entity;

public partial class Character
{
#pragma warning disable CA1051 // kept by the grass props the hero walks through
    /// <summary>The group of the grass the hero stands in; 0 outside grass.</summary>
    public int GrassGroup;

    /// <summary>How many grass volumes the hero is inside.</summary>
    public int InGrassFlag;
#pragma warning restore CA1051
}
