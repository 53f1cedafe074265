namespace Salvo.Game.Monsters;

/// <summary>A spawn of practice targets: it keeps every monster it made, dead or alive, for the target switches.</summary>
public abstract class TargetMonsterSpawn : MonsterSpawn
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
    }
}
