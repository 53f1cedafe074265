using Salvo.Engine;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The allow-list of the buff kinds that buff rows name: every public kind class of the game.</summary>
public static class BuffTypes
{
    private static bool s_registered;

    public static void Register()
    {
        if (s_registered)
        {
            return;
        }

        s_registered = true;
        TypeRegistry.RegisterSubclassesIn(typeof(BuffAttr).Assembly, typeof(BuffAttr));
    }
}
