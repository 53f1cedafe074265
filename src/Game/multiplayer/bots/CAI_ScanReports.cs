/*
 * Records what a bot's hero sees, so that the deciders can read one stored result between scans.
 * CreateReport clears the old result, stops there for a hero that is not alive, and otherwise
 * sorts the creatures of one sphere into lists while tracking the closest. The robot's report runs
 * that base pass and then searches the level-wide entity sets. The companion's report replaces the
 * pass with a stricter one and shares Collect, AddHero and the clearing. OnDestroy drops the lists
 * for good.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;

namespace Salvo.Game.Multiplayer.Bots;

/// <summary>What a bot saw at its last scan: the heroes of other players and the monster-like entities around it.</summary>
public class CAI_BaseScanReport
{
    /// <summary>Heroes, and physical bodies of the layers 13, 14, 15 and 25, that a scan sees.</summary>
    public const int ScanMask = 0x200E000;

    /// <summary>The square of the 5 units under which a hero (or a monster) is close.</summary>
    public const float CloseSqr = 25f;

#pragma warning disable CA1051 // read by the deciders and the tests
    /// <summary>
    /// Refilled in place by each scan, so a reader that holds the list sees its contents change;
    /// null after OnDestroy.
    /// </summary>
    public List<Character>? visibleCharactersList = new();
    public List<Monster>? visibleMonsterList = new();
    public Character? closeTarget;
#pragma warning restore CA1051

    // The overlap result of every scan, reused.
    private static readonly List<Creature> s_found = new();

    /// <summary>The creatures in the sphere, whatever their team, in overlap order.</summary>
    protected static List<Creature> Collect(Character hero, float radius)
        => GameUtility.FindCircleDamageAllEntity(s_found, hero.position, radius, ScanMask);

    public virtual void CreateReport(Character? hero, float radius)
    {
        // Cleared before the check, so a dead hero leaves an empty report and not the targets of
        // the last scan.
        ClearReport();
        if (!EngineObject.IsAlive(hero))
        {
            return;
        }

        // The list is static and shared by all reports, so it must be read to the end before
        // another Collect runs.
        List<Creature> found = Collect(hero!, radius);
        // Starting at 25 keeps closeTarget null unless a hero is nearer than 5 units; exactly 5
        // does not count.
        float best = CloseSqr;
        Vector3 at = hero!.position;
        for (int i = 0; i < found.Count; i++)
        {
            Creature c = found[i];
            if (c is Character other)
            {
                AddHero(hero, other, at, ref best);
            }
            else if (c is Monster m)
            {
                // The team is not checked here, so monsters on the hero's own side are listed too.
                visibleMonsterList?.Add(m);
            }
        }
    }

    /// <summary>
    /// Keeps the running minimum in best across calls: with squared distances 16, 9 and 12,
    /// closeTarget becomes the first hero, then the second, and stays there.
    /// </summary>
    protected void AddHero(Character hero, Character other, Vector3 at, ref float best)
    {
        // Same owner: this also drops the hero itself when the sphere returns it.
        if (other.belongPid == hero.belongPid)
        {
            return;
        }

        visibleCharactersList?.Add(other);
        float d = MathUtility.SqrDistance(at, other.position);
        if (d < best)
        {
            best = d;
            closeTarget = other;
        }
    }

    public virtual void ClearReport()
    {
        visibleCharactersList?.Clear();
        visibleMonsterList?.Clear();
        closeTarget = null;
    }

    public virtual void OnDestroy()
    {
        visibleCharactersList?.Clear();
        visibleCharactersList = null;
        visibleMonsterList?.Clear();
        visibleMonsterList = null;
        closeTarget = null;
    }
}

/// <summary>A robot's report: also the nearest live box and bottle of the level, however far.</summary>
public sealed class CAI_BattleGroundsScanReport : CAI_BaseScanReport
{
#pragma warning disable CA1051 // read by the deciders and the tests
    public MonsterSceneBox? nearestBox;
    public MonsterDropBottle? nearestBottle;
#pragma warning restore CA1051

    public override void CreateReport(Character? hero, float radius)
    {
        ClearReport();
        base.CreateReport(hero, radius);
        if (!EngineObject.IsAlive(hero))
        {
            return;
        }

        Vector3 at = hero!.position;
        // Filled after the base call, because that call clears through the override below and
        // would wipe both. The radius plays no part: the whole set is searched.
        nearestBox = Nearest(MonsterSceneBox.entitySet, at);
        nearestBottle = Nearest(MonsterDropBottle.entitySet, at);
    }

    private static T? Nearest<T>(EntitySet<T> set, Vector3 at)
        where T : Monster
    {
        T? best = null;
        // Infinity lets the first live entity win at any distance, so a null result means the set
        // holds no live one.
        float bestSqr = float.PositiveInfinity;
        foreach (T e in set)
        {
            // An entity with inDie set is passed over even while its engine object is alive.
            if (!EngineObject.IsAlive(e) || e.inDie)
            {
                continue;
            }

            float d = MathUtility.SqrDistance(at, e.position);
            if (d < bestSqr)
            {
                bestSqr = d;
                best = e;
            }
        }

        return best;
    }

    public override void ClearReport()
    {
        base.ClearReport();
        nearestBox = null;
        nearestBottle = null;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        nearestBox = null;
        nearestBottle = null;
    }
}

/// <summary>A companion's report: hostile monsters only (no props), the hard ones, the nearest and the crowd at arm's length.</summary>
public sealed class CAI_MissionScanReport : CAI_BaseScanReport
{
    /// <summary>Squared distance under which a monster counts into <see cref="nearCount"/> (about 2.24 units).</summary>
    public const float NearSqr = 5f;

#pragma warning disable CA1051 // read by the deciders and the tests
    public List<Monster>? visibleHardMonsterList = new();
    public Monster? closeMonster;
    public int nearCount;
#pragma warning restore CA1051

    public static bool IsHard(MonsterIntensity intensity)
        => intensity is MonsterIntensity.Boss or MonsterIntensity.PowerElite or MonsterIntensity.WeakElite;

    /// <summary>
    /// Does not call the base version, which would also list EasyMonster and monsters of the hero's
    /// own team.
    /// </summary>
    public override void CreateReport(Character? hero, float radius)
    {
        ClearReport();
        if (!EngineObject.IsAlive(hero))
        {
            return;
        }

        List<Creature> found = Collect(hero!, radius);
        Vector3 at = hero!.position;
        float bestHero = CloseSqr;
        // A limit of its own, so a close hero does not stop a close monster from being found.
        float bestMonster = CloseSqr;
        for (int i = 0; i < found.Count; i++)
        {
            Creature c = found[i];
            if (c is Character other)
            {
                AddHero(hero, other, at, ref bestHero);
                continue;
            }

            if (c is not Monster m || m.team == hero.team || m is EasyMonster)
            {
                continue;
            }

            visibleMonsterList?.Add(m);
            float d = MathUtility.SqrDistance(at, m.position);
            if (d < bestMonster)
            {
                bestMonster = d;
                closeMonster = m;
            }

            // A monster 2 units away has d = 4 and counts; at 3 units d = 9 can still make it
            // closeMonster, but not near.
            if (d < NearSqr)
            {
                nearCount++;
            }

            // A hard monster stands in both lists.
            if (IsHard(m.Intensity))
            {
                visibleHardMonsterList?.Add(m);
            }
        }
    }

    public override void ClearReport()
    {
        base.ClearReport();
        visibleHardMonsterList?.Clear();
        closeMonster = null;
        nearCount = 0;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        visibleHardMonsterList?.Clear();
        visibleHardMonsterList = null;
        closeMonster = null;
        nearCount = 0;
    }
}
