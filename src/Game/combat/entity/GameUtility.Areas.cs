using System.Numerics;
using System.Text.Json;
using Salvo.Engine;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer;

namespace Salvo.Game.Combat.Entity;

/// <summary>The shape tests and target searches of combat: who an area attack reaches, enemies, the nearest one.</summary>
public static partial class GameUtility
{
    /// <summary>Layers 10, 12, 13, 14, 15, 19 and 25: what an area attack may reach.</summary>
    public const int DamageSearchMask = 0x208F400;

    public static readonly TeamLogic teamLogic = new();

    private static readonly Quaternion _quaternion90 = MathEx.FromEulerDegrees(0f, 90f, 0f);
    private static readonly Quaternion _quaternion_90 = MathEx.FromEulerDegrees(0f, -90f, 0f);
    private static readonly HashSet<string> s_reportedParams = new(StringComparer.Ordinal);

    // ---------------------------------------------------------------- shapes

    /// <summary>Within the radius (height counts) and at most half the angle off the facing; a target at the position is 90° off.</summary>
    public static bool CheckInSector(Vector3 targetPos, Transform transform, float angle, float radius)
    {
        Vector3 d = targetPos - transform.Position;
        return d.Length() <= radius && AngleTo(transform.Forward, d) <= angle / 2f;
    }

    /// <summary>The centre moves along world x and z; horizontal distance only, the border inside.</summary>
    public static bool CheckInCircle(Vector3 targetPos, Vector3 startPos, float radius, float distanceX, float distanceZ)
    {
        float dx = targetPos.X - (startPos.X + distanceX);
        float dz = targetPos.Z - (startPos.Z + distanceZ);
        return (dx * dx) + (dz * dz) <= radius * radius;
    }

    /// <summary>The target in the transform's local frame: −w/2 ≤ x &lt; w/2 and −h/2 &lt; z ≤ h/2.</summary>
    public static bool CheckInRectangle(Vector3 targetPos, Transform transform, float wide, float high)
    {
        Vector3 p = transform.InverseTransformPoint(targetPos);
        return p.X >= -wide / 2f && p.X < wide / 2f && p.Z > -high / 2f && p.Z <= high / 2f;
    }

    /// <summary>The rectangle <paramref name="wide"/> across from distanceZ ahead to high further; edges inside.</summary>
    public static bool CheckInRectangleByCenter(Vector3 targetPos, Transform transform, float wide, float high, float distanceZ)
    {
        Vector3 f = transform.Forward;
        Vector3 right = Vector3.Transform(f, _quaternion90) * (wide / 2f);
        Vector3 left = Vector3.Transform(f, _quaternion_90) * (wide / 2f);
        Vector3 near = transform.Position + (f * distanceZ);
        Vector3 far = near + (f * high);
        return IsContain(near + right, near + left, far + left, far + right, targetPos);
    }

    /// <summary>Inside the quadrilateral, horizontally; points on an edge are inside.</summary>
    public static bool IsContain(Vector3 mp1, Vector3 mp2, Vector3 mp3, Vector3 mp4, Vector3 mp)
        => Cross(mp1, mp2, mp) * Cross(mp4, mp3, mp) <= 0f && Cross(mp4, mp1, mp) * Cross(mp3, mp2, mp) <= 0f;

    /// <summary>The horizontal cross product of p1 − p0 and p2 − p0.</summary>
    public static float Multiply(Vector3 p1, Vector3 p2, Vector3 p0)
        => ((p1.X - p0.X) * (p2.Z - p0.Z)) - ((p2.X - p0.X) * (p1.Z - p0.Z));

    /// <summary>At most 90° off the right direction; a target at the position counts as right.</summary>
    public static bool CheckTargerInRight(Transform masterTransform, Vector3 targetPosition)
    {
        Vector3 d = targetPosition - masterTransform.Position;
        return d == Vector3.Zero || AngleTo(masterTransform.Right, d) <= 90f;
    }

    /// <summary>The forward lies inside the angle below 180° between the two edges (flattened); 0 counts as positive.</summary>
    public static bool CheckFowardInAcuteAngle(Vector3 maserForward, Vector3 edge0, Vector3 edge1)
    {
        Vector3 f = Flat(maserForward);
        Vector3 e0 = Flat(edge0);
        Vector3 e1 = Flat(edge1);
        return SameSign(CrossY(e1, e0), CrossY(f, e0)) && SameSign(CrossY(e0, e1), CrossY(f, e1));
    }

    // ---------------------------------------------------------------- damage rule

    public static bool CanDamage<T>(GameEntity? attacker, T entity, bool inRange, ConditionPredicate<T>? filter)
        where T : GameEntity
    {
        if (!inRange)
        {
            return false;
        }

        return filter != null ? filter(entity) : teamLogic.GetDamageRule(attacker, entity);
    }

    public static bool IsSameTeam(GameEntity? attacker, GameEntity? entity)
        => EngineObject.IsAlive(attacker) && entity != null && attacker!.team == entity.team;

    // ---------------------------------------------------------------- searches

    /// <summary>
    /// The entities a circle reaches, in the engine's collider order. Each entity is listed once, at its first collider:
    /// a splash must not count a two-collider monster twice.
    /// </summary>
    public static List<T> FindCircleDamage<T>(Vector3 startPos, float radius, float distanceX, float distanceZ, GameEntity? master, int layerMask, ConditionPredicate<T>? filter)
        where T : GameEntity
        => FindCircleDamage(new List<T>(), startPos, radius, distanceX, distanceZ, master, layerMask, filter);

    /// <summary>The same search into the caller's list, emptied first: a frequent caller keeps one list.</summary>
    public static List<T> FindCircleDamage<T>(List<T> found, Vector3 startPos, float radius, float distanceX, float distanceZ, GameEntity? master, int layerMask, ConditionPredicate<T>? filter)
        where T : GameEntity
    {
        found.Clear();
        List<Collider> colliders = OverlapSphere(new Vector3(startPos.X + distanceX, startPos.Y, startPos.Z + distanceZ), radius, layerMask == 0 ? DamageSearchMask : layerMask);
        for (int i = 0; i < colliders.Count; i++)
        {
            T? e = GameEntity.GetGameEntityByCollider<T>(colliders[i]);
            if (Live(e) && !found.Contains(e!) && CanDamage(master, e!, true, filter))
            {
                found.Add(e!);
            }
        }

        return found;
    }

    public static List<T> FindCircleDamageAllEntity<T>(Vector3 pos, float radius, int layerMask)
        where T : GameEntity
        => FindCircleDamageAllEntity(new List<T>(), pos, radius, layerMask);

    /// <summary>The same search into the caller's list, emptied first.</summary>
    public static List<T> FindCircleDamageAllEntity<T>(List<T> found, Vector3 pos, float radius, int layerMask)
        where T : GameEntity
    {
        found.Clear();
        List<Collider> colliders = OverlapSphere(pos, radius, layerMask == 0 ? DamageSearchMask : layerMask);
        for (int i = 0; i < colliders.Count; i++)
        {
            T? e = GameEntity.GetGameEntityByCollider<T>(colliders[i]);
            if (Live(e) && !found.Contains(e!))
            {
                found.Add(e!);
            }
        }

        return found;
    }

    public static List<T> FindCircleMembers<T>(Vector3 startPos, float radius, float distanceX, float distanceZ, GameEntity? master)
        where T : GameEntity
        => FindCircleDamage<T>(startPos, radius, distanceX, distanceZ, master, 0, e => IsSameTeam(master, e));

    /// <summary>Colliders whose own position lies in the rectangle ahead; their entities once each.</summary>
    public static List<T> FindRectangleDamage<T>(Transform transform, float wide, float high, float distanceZ, GameEntity? master, ConditionPredicate<T>? filter)
        where T : GameEntity
        => FindRectangleDamage(new List<T>(), transform, wide, high, distanceZ, master, filter);

    public static List<T> FindRectangleDamage<T>(List<T> found, Transform transform, float wide, float high, float distanceZ, GameEntity? master, ConditionPredicate<T>? filter)
        where T : GameEntity
    {
        found.Clear();
        Vector3 centre = transform.Position + (transform.Forward * ((high / 2f) + distanceZ));
        List<Collider> colliders = OverlapSphere(centre, MathF.Max(wide, high), DamageSearchMask);
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (!CheckInRectangleByCenter(c.Transform.Position, transform, wide, high, distanceZ))
            {
                continue;
            }

            T? e = GameEntity.GetGameEntityByCollider<T>(c);
            if (Live(e) && !found.Contains(e!) && CanDamage(master, e!, true, filter))
            {
                found.Add(e!);
            }
        }

        return found;
    }

    public static List<T> FindSectorDamage<T>(Transform transform, float angle, float radius, GameEntity? master, ConditionPredicate<T>? filter)
        where T : GameEntity
        => FindSectorDamage(new List<T>(), transform, angle, radius, master, filter);

    public static List<T> FindSectorDamage<T>(List<T> found, Transform transform, float angle, float radius, GameEntity? master, ConditionPredicate<T>? filter)
        where T : GameEntity
    {
        found.Clear();
        List<Collider> colliders = OverlapSphere(transform.Position, radius, DamageSearchMask);
        for (int i = 0; i < colliders.Count; i++)
        {
            T? e = GameEntity.GetGameEntityByCollider<T>(colliders[i]);
            if (Live(e) && !found.Contains(e!) && CanDamage(master, e!, CheckInSector(e!.Transform.Position, transform, angle, radius), filter))
            {
                found.Add(e!);
            }
        }

        return found;
    }

    /// <summary>
    /// The creatures a monster skill's shape reaches, its parameters read from the row's JSON; null when the master is
    /// gone or the shape is unknown. A missing or non-number parameter reads 0, logged once per row text. The creatures
    /// go into <paramref name="found"/>, emptied first, which is what comes back.
    /// </summary>
    public static List<Creature>? FindDamageRange(List<Creature> found, GameEntity? master, string? damageRangeType, JsonElement damageRangeParam, ConditionPredicate<Creature>? filter)
    {
        if (!EngineObject.IsAlive(master) || !master!.Object.Exists() || damageRangeType == null)
        {
            return null;
        }

        return damageRangeType switch
        {
            "DamageRectangleRange" => FindRectangleDamage(found, master.Transform, Num(damageRangeParam, "wide", true), Num(damageRangeParam, "high", true), Num(damageRangeParam, "distance", true), master, filter),
            "DamageSectorRange" => FindSectorDamage(found, master.Transform, Num(damageRangeParam, "angle", true), Num(damageRangeParam, "radius", true), master, filter),
            "DamagePositionCircle" => FindCircleDamage(found, master.Transform.Position, Num(damageRangeParam, "radius", true), Num(damageRangeParam, "distanceX", false), Num(damageRangeParam, "distanceZ", false), master, 0, filter),
            _ => null,
        };
    }

    /// <summary>The same search into a new list: null, not an empty list, when the master is gone or the shape unknown.</summary>
    public static List<Creature>? FindDamageRange(GameEntity? master, string? damageRangeType, JsonElement damageRangeParam, ConditionPredicate<Creature>? filter)
        => FindDamageRange(new List<Creature>(), master, damageRangeType, damageRangeParam, filter);

    /// <summary>The creature set's shared result list: callers copy it.</summary>
    public static List<Creature> FindEnemys(GameEntity? master, ConditionPredicate<Creature>? filter)
        => Creature.entitySet.Find(c => CanDamage(master, c, true, filter));

    /// <summary>The monster set's shared result list: callers copy it.</summary>
    public static List<Monster> FindHatredMembers(GameEntity? master, ConditionPredicate<Monster> filter)
        => Monster.entitySet.Find(filter);

    /// <summary>The bullet set's shared result list: callers copy it.</summary>
    public static List<BaseBullet> FindRectangleBullet(Transform transform, float wide, float high)
        => BaseBullet.entitySet.Find(b => CheckInRectangle(b.GetHitPointStart(), transform, wide, high));

    /// <summary>The same search into the caller's list, emptied first, with no closure: a beam searches every frame.</summary>
    public static List<BaseBullet> FindRectangleBullet(List<BaseBullet> found, Transform transform, float wide, float high)
    {
        found.Clear();
        foreach (BaseBullet b in BaseBullet.entitySet)
        {
            if (b != null && CheckInRectangle(b.GetHitPointStart(), transform, wide, high))
            {
                found.Add(b);
            }
        }

        return found;
    }

    /// <summary>The nearest creature of another team within range; the first of equals wins.</summary>
    public static Creature? GetNearEnemy(Creature? master, float range)
    {
        if (master == null)
        {
            return null;
        }

        Vector3 p = master.position;
        List<Collider> colliders = OverlapSphere(p, range, LayersMask.creature);
        Creature? nearest = null;
        float best = EntitySet<Creature>.FarSq;
        for (int i = 0; i < colliders.Count; i++)
        {
            Creature? c = GameEntity.GetGameEntityByCollider<Creature>(colliders[i]);
            if (c == null || c.team == master.team)
            {
                continue;
            }

            float d = MathUtility.SqrDistance(c.position, p);
            if (d < best)
            {
                best = d;
                nearest = c;
            }
        }

        return nearest;
    }

    private static bool Live<T>(T? e)
        where T : GameEntity
        => EngineObject.IsAlive(e) && e!.Object.Exists();

    // A zero vector normalises to zero here (the platform's normalise would give NaN): a target at the position is 90° off.
    private static float AngleTo(Vector3 forward, Vector3 d)
    {
        Vector3 n = MathUtility.Normalize(d);
        float dot = Vector3.Dot(forward, n);
        if (MathUtility.FloatEqual(dot, 1f))
        {
            return 0f;
        }

        return MathF.Acos(Math.Clamp(dot, -1f, 1f)) * 57.29578f;
    }

    private static float Cross(Vector3 a, Vector3 b, Vector3 o) => ((a.Z - b.Z) * (o.X - b.X)) - ((a.X - b.X) * (o.Z - b.Z));

    private static Vector3 Flat(Vector3 v) => MathUtility.Normalize(new Vector3(v.X, 0f, v.Z));

    private static float CrossY(Vector3 a, Vector3 b) => (a.Z * b.X) - (a.X * b.Z);

    private static bool SameSign(float a, float b) => (a < 0f) == (b < 0f);

    private static float Num(JsonElement param, string name, bool required)
    {
        if (param.ValueKind == JsonValueKind.Object && param.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number)
        {
            return v.GetSingle();
        }

        if (required || (param.ValueKind == JsonValueKind.Object && param.TryGetProperty(name, out _)))
        {
            string text = param.ValueKind == JsonValueKind.Undefined ? string.Empty : param.GetRawText();
            if (s_reportedParams.Add(text + "|" + name))
            {
                Dbg.LogWarning("damage range parameters " + text + ": '" + name + "' is missing or not a number; 0 is used");
            }
        }

        return 0f;
    }
}
