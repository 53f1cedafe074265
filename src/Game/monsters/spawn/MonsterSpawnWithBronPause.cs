namespace Salvo.Game.Monsters;

/// <summary>Monsters born frozen: each stands paused, without thinking, until a target switch wakes it.</summary>
public class MonsterSpawnWithBronPause : MonsterSpawn
{
    /// <summary>Every monster made, in order, kept after death.</summary>
    public List<Monster>? monsterList { get; private set; }

    public override void Init()
    {
        base.Init();
        monsterList ??= new List<Monster>();
    }

    public override void AfterCreateMonster(Monster monster)
    {
        base.AfterCreateMonster(monster);
        monsterList?.Add(monster);
        monster.SelfPause = true;
    }
}
