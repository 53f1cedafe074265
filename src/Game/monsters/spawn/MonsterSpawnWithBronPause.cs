namespace Salvo.Game.Monsters;

/// <summary>Monsters born frozen: each stands paused, without thinking, until a target switch wakes it.</summary>
public class MonsterSpawnWithBronPause : TargetMonsterSpawn
{
    public override void AfterCreateMonster(Monster monster)
    {
        base.AfterCreateMonster(monster);
        monster.SelfPause = true;
    }
}
