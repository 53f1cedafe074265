/*
 * Turns the level's authored corridor data into Passway components once, then serves them by index
 * from one of two lists. Init must run before any lookup finds something. Instantiate goes through
 * Allocate and Peek to get a corridor, then places, names and shows it. The first request for a
 * template gets the scene object itself and later ones get clones, tracked by the template's used
 * flag.
 */
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Missions.Proced;

/// <summary>Hands out the corridor templates of the scene from the random or the custom list.</summary>
public static class PasswayAllocator
{
    private static Passway[] AllPasswayList = Array.Empty<Passway>();
    private static Passway?[] RandomPasswayList = Array.Empty<Passway?>();
    private static Passway?[] CustomPasswayList = Array.Empty<Passway?>();

    public static void Init(ProcedLevelData levelData)
    {
        PasswayData[] all = levelData.allPasswayList;
        AllPasswayList = new Passway[all.Length];
        for (int i = 0; i < all.Length; i++)
        {
            Passway passway = all[i].Object.AddComponent<Passway>();
            passway.Init(i, all[i]);
            passway.Object.SetActive(false);
            AllPasswayList[i] = passway;
        }

        // Matching needs both the filled AllPasswayList and the data components, so it comes after
        // the loop above and before they are destroyed.
        RandomPasswayList = Match(all, levelData.randomPasswayList);
        CustomPasswayList = Match(all, levelData.customPasswayList);
        for (int i = 0; i < all.Length; i++)
        {
            SceneObject.DestroyNow(all[i]);
        }
    }

    /// <summary>
    /// The index counts within the chosen list, and a type other than Custom reads the random one.
    /// Out of range, or an entry that matched nothing, gives null.
    /// </summary>
    public static Passway? Peek(int typeId, ePasswayType type)
    {
        Passway?[] list = type == ePasswayType.Custom ? CustomPasswayList : RandomPasswayList;
        return typeId >= 0 && typeId < list.Length ? list[typeId] : null;
    }

    public static Passway? Allocate(int typeId, ePasswayType type)
    {
        Passway? template = Peek(typeId, type);
        if (template == null)
        {
            return null;
        }

        // A template in both lists is one shared object, so its use through either makes the next
        // request a clone.
        Passway passway = template.used ? ProcedUtility.Instantiate(template.Object).GetComponent<Passway>()! : template;
        passway.used = true;
        return passway;
    }

    /// <summary>Places a corridor for a plan record; the template is asked for by the index it was drawn with.</summary>
    public static Passway? Instantiate(int id, Transform procedLevel, PasswayPlacement placement, ePasswayType type)
        => Instantiate(id, placement.name, procedLevel, placement.listIndex, placement.bounds, placement.position, placement.rotation, type);

    public static Passway? Instantiate(int id, string name, Transform procedLevel, int typeId, Bounds bounds, Vector3 position, Quaternion rotation, ePasswayType type)
    {
        Passway? passway = Allocate(typeId, type);
        if (passway == null)
        {
            return null;
        }

        passway.id = id;
        passway.bounds = bounds;
        passway.Transform.SetParent(procedLevel, false);
        passway.Transform.SetPositionAndRotation(position, rotation);
        passway.Object.Name = name;
        // Init left the template inactive, so it is shown here, after it has been placed.
        passway.Object.SetActive(true);
        return passway;
    }

    public static void Clearup()
    {
        AllPasswayList = Array.Empty<Passway>();
        RandomPasswayList = Array.Empty<Passway?>();
        CustomPasswayList = Array.Empty<Passway?>();
    }

    /// <summary>
    /// Keeps the order and length of the given list, with null where nothing matches: all A, B, C
    /// and list C, A give the passways with type ids 2 and 0.
    /// </summary>
    private static Passway?[] Match(PasswayData[] all, PasswayData[] list)
    {
        var result = new Passway?[list.Length];
        for (int j = 0; j < list.Length; j++)
        {
            for (int i = 0; i < all.Length; i++)
            {
                if (all[i] == list[j])
                {
                    result[j] = AllPasswayList[i];
                    break;
                }
            }
        }

        return result;
    }
}
