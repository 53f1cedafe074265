using Salvo.Game.Core;

namespace Salvo.Game.Combat.Entity;

/// <summary>The hero's dash. The dash itself comes with its own issue; until then the hero never dashes.</summary>
public partial class CharacterDashMgr : Conditionable
{
    public CharacterDashMgr(Character? master)
    {
        Master = master;
    }

    public Character? Master { get; private set; }

    public bool InDash { get; protected set; }

    public virtual void Reset() => InDash = false;

    public virtual void Release() => Master = null;

    /// <summary>The direction of the latest dash asked for.</summary>
    public System.Numerics.Vector3 AskedDirection { get; private set; }

    /// <summary>Asks for a dash along the direction; the manager checks its own cool-down and energy.</summary>
    public virtual void Dash(System.Numerics.Vector3 direction) => AskedDirection = direction;
}
