using Salvo.Engine;
using Salvo.Game.Monsters.AI;

namespace Salvo.Game.Monsters;

/// <summary>The allow-list of the classes monster rows name: entity classes and AI controllers.</summary>
public static class MonsterTypes
{
    public static void Register()
    {
        TypeRegistry.RegisterSubclassesIn(typeof(Monster).Assembly, typeof(Monster));
        TypeRegistry.RegisterSubclassesIn(typeof(MonsterAIBase).Assembly, typeof(MonsterAIBase));
    }
}
