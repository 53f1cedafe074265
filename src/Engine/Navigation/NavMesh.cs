using System.Numerics;

namespace Salvo.Engine;

/// <summary>The navigation queries of the current world's mesh (<see cref="NavMeshSystem"/>).</summary>
public static class NavMesh
{
    public const int AllAreas = NavMeshAreas.AllAreas;

    public static NavMeshSystem Current => NavMeshSystem.Of(World.Current);

    /// <summary>The walkable point nearest to a position within maxDistance. Only area 0 is walkable, so any mask that includes it searches.</summary>
    public static bool SamplePosition(Vector3 position, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas)
    {
        hit = default;
        return (areaMask & 1) != 0 && Current.Data.SamplePosition(position, out hit, maxDistance);
    }

    public static bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path)
    {
        path.ClearCorners();
        return (areaMask & 1) != 0 && Current.Data.CalculatePath(from, to, path);
    }

    /// <summary>True when the straight walk from source toward target stops at an edge; hit holds where.</summary>
    public static bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit, int areaMask = AllAreas)
    {
        if ((areaMask & 1) == 0)
        {
            hit = new NavMeshHit { Position = source, Hit = true };
            return true;
        }

        return Current.Data.Raycast(source, target, out hit);
    }

    public static NavMeshTriangulation CalculateTriangulation() => Current.Data.CalculateTriangulation();

    public static void Build(IReadOnlyList<NavMeshBuildSource> sources, NavMeshBuildSettings settings) => Current.Build(sources, settings);

    public static void BuildFromScenes() => Current.BuildFromScenes();
}
