using Salvo.Game.Data.Tables;

namespace Salvo.Game.Monsters;

/// <summary>The spider boss: never pulled, never staggers, never controlled.</summary>
public class MonsterSpiderBoss : Monster
{
    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        immuneForceMove = true;
        immuneHit = true;
        immuneControl = true;
    }
}
