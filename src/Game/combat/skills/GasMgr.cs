using Salvo.Game.Core;

namespace Salvo.Game.Combat.Skills;

/// <summary>A hero's gas gauge.</summary>
public partial class GasMgr : Conditionable
{
    public int Hits { get; private set; }

    /// <summary>The gas is at its maximum, so the extensive skill may be cast.</summary>
    public bool CanCastSkill { get; set; }

    public void Init() => Hits = 0;

    public void HeroHit() => Hits++;

    public void Release()
    {
    }
}
