using Salvo.Game.Data.Tables;

namespace Salvo.Game.Monsters;

/// <summary>A monster that is never pulled and never staggers.</summary>
public class MonsterImmuneHit : Monster
{
    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        immuneForceMove = true;
        immuneHit = true;
    }
}
