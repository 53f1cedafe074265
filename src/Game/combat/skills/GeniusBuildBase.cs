using Salvo.Game.Core;

namespace Salvo.Game.Combat.Skills;

/// <summary>
/// A talent in battle, made by name from its talent row ("<c>className</c>GeniuBuild") with its level row.
/// The talents themselves derive from it and bring their own nested level-row class.
/// </summary>
public class GeniusBuildBase : Conditionable
{
    /// <summary>The talent's level row.</summary>
    public Deploy? deploy;

    /// <summary>One level of a talent: its row, keyed by level, of the talent's level table.</summary>
    public class Deploy : Conditionable
    {
        public int level;
    }
}
