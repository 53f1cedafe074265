/*
 * Gives each monster, as it is created, a walking route built from the centres of the configured
 * regions, and marks the trigger finished as soon as it has fired.
 */
using System.Numerics;
using Salvo.Game.Missions;

namespace Salvo.Game.Monsters;

/// <summary>Monsters that walk a patrol route through region centres; the trigger counts as finished once it fires.</summary>
public class MonsterSpawn_Patrol : MonsterSpawn
{
    public new Param SpawnParams => Params as Param ?? (Param)(Params = new Param());

    public override void Trigger(bool isInsert)
    {
        base.Trigger(isInsert);
        Finished = true;
    }

    public override void AfterCreateMonster(Monster monster)
    {
        int[]? regions = SpawnParams.arrRegion;
        if (regions is { Length: > 0 } && monster.AiMgr != null)
        {
            // A new list per monster, so no two share a route object.
            var route = new List<Vector3>(regions.Length);
            for (int i = 0; i < regions.Length; i++)
            {
                // Ids without a region are skipped and the order of the rest is kept: three ids
                // with the second unknown give a route of two points.
                if (Region.FindRegion(regions[i]) is { } r)
                {
                    route.Add(r.center);
                }
            }

            monster.AiMgr.SetPatrolPoints(route);
        }

        base.AfterCreateMonster(monster);
    }

    /// <summary>The route's regions, in walking order.</summary>
    public new class Param : MonsterSpawn.Param
    {
#pragma warning disable CA1051 // filled from the trigger row's JSON by field name
        public int[]? arrRegion;
#pragma warning restore CA1051
    }
}
