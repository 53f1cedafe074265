using Salvo.Engine;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Monsters.Skills;

namespace Salvo.Game.Monsters;

/// <summary>The allow-list of the classes monster rows name: entity classes, AI controllers and skills.</summary>
public static class MonsterTypes
{
    public static void Register()
    {
        TypeRegistry.RegisterSubclassesIn(typeof(Monster).Assembly, typeof(Monster));
        TypeRegistry.RegisterSubclassesIn(typeof(MonsterAIBase).Assembly, typeof(MonsterAIBase));
        TypeRegistry.RegisterSubclassesIn(typeof(MonsterSkill).Assembly, typeof(MonsterSkill));
    }
}
