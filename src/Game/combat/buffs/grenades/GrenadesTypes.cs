using Salvo.Engine;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The allow-list of the throw and blast classes grenade rows name: the game's public subclasses of each base.</summary>
public static class GrenadesTypes
{
    private static bool s_registered;

    public static void Register()
    {
        if (s_registered)
        {
            return;
        }

        s_registered = true;
        TypeRegistry.RegisterSubclassesIn(typeof(BaseGrenadesThrow).Assembly, typeof(BaseGrenadesThrow));
        TypeRegistry.RegisterSubclassesIn(typeof(BaseGrenadesAction).Assembly, typeof(BaseGrenadesAction));
    }
}
