using System.Diagnostics.CodeAnalysis;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Missions;

/// <summary>
/// The allow-list of trigger and condition classes named by trigger tables: both families are registered here at
/// start-up (and by test rigs), and a name is only ever resolved against the base its column expects.
/// </summary>
public static class MissionTypes
{
    /// <summary>Registers every trigger and condition class of the game.</summary>
    public static void Register()
    {
        TypeRegistry.RegisterSubclassesIn(typeof(MissionTrigger).Assembly, typeof(MissionTrigger));
        TypeRegistry.RegisterSubclassesIn(typeof(MtcBase).Assembly, typeof(MtcBase));
        TypeRegistry.RegisterSubclassesIn(typeof(UI.StoryGuide.GuideTrigger).Assembly, typeof(UI.StoryGuide.GuideTrigger));
    }

    /// <summary>The class of that name deriving from <paramref name="expectedBase"/>; an unknown or wrong-kind name is logged with its table and row.</summary>
    public static bool TryFind(string? name, Type expectedBase, string table, int rowId, [NotNullWhen(true)] out Type? type)
    {
        type = null;
        if (string.IsNullOrEmpty(name))
        {
            Dbg.LogError("table " + table + " row " + rowId + ": no class named");
            return false;
        }

        if (TypeRegistry.TryFind(name, expectedBase, out type))
        {
            return true;
        }

        string why = TypeRegistry.IsRegistered(name) ? "is not a " + expectedBase.Name : "is not a known class";
        Dbg.LogError("table " + table + " row " + rowId + ": class " + name + " " + why);
        return false;
    }
}
