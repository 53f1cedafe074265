using Salvo.Engine;

namespace Salvo.Game.Combat.Skills;

/// <summary>The allow-list of the passive skills creature rows name: every public passive skill class of the game.</summary>
public static class PassivityTypes
{
    private static bool s_registered;

    public static void Register()
    {
        if (s_registered)
        {
            return;
        }

        s_registered = true;
        TypeRegistry.RegisterSubclassesIn(typeof(PassivitySkill).Assembly, typeof(PassivitySkill));
    }
}
