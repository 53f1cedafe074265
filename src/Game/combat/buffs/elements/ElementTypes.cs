using Salvo.Engine;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The allow-lists of the material and action-module classes that element rows and creature rows name.</summary>
public static class ElementTypes
{
    private static bool s_registered;

    public static void Register()
    {
        if (s_registered)
        {
            return;
        }

        s_registered = true;
        TypeRegistry.RegisterSubclassesIn(typeof(ELE_BaseMaterial).Assembly, typeof(ELE_BaseMaterial));
        TypeRegistry.RegisterSubclassesIn(typeof(ELE_BaseActionModule).Assembly, typeof(ELE_BaseActionModule));
    }
}
