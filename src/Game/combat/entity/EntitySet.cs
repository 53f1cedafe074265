using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Entity;

/// <summary>Filter of a search: true lets the entity through.</summary>
public delegate bool ConditionPredicate<in T>(T entity);

/// <summary>Visitor of a traversal: true stops it.</summary>
public delegate bool TraversePredicate<in T>(T entity);

/// <summary>
/// The live entities of one kind (added on enable, removed on disable) with the searches combat code runs over them.
/// <see cref="Find"/> and <see cref="FindNotInTeam"/> refill one list each, shared by every caller of this set: use it
/// before the next search of the set and keep no reference to it.
/// </summary>
public class EntitySet<T> : HashSet<T>
    where T : GameEntity
{
    /// <summary>The square of 10000 units: nothing farther is ever the nearest.</summary>
    public const float FarSq = 100000000f;

    private readonly List<T> _entityList;
    private readonly List<T> _entityNotInTeamList;

    public EntitySet()
    {
        _entityList = new List<T>();
        _entityNotInTeamList = new List<T>();
    }

    /// <summary>A set with room for <paramref name="capacity"/> entities, so the busiest fight does not grow it.</summary>
    public EntitySet(int capacity)
        : base(capacity)
    {
        _entityList = new List<T>(capacity);
        _entityNotInTeamList = new List<T>(capacity);
    }

    public T? FindOne(ConditionPredicate<T> condition)
    {
        foreach (T e in this)
        {
            if (condition(e))
            {
                return e;
            }
        }

        return null;
    }

    public List<T> Find(ConditionPredicate<T> condition)
    {
        _entityList.Clear();
        foreach (T e in this)
        {
            if (condition(e))
            {
                _entityList.Add(e);
            }
        }

        return _entityList;
    }

    /// <summary>The live element nearest to <paramref name="position"/> within 10000 units; ties keep the first met.</summary>
    public T? FindNearest(Vector3 position, out float distanceSq, ConditionPredicate<T>? condition = null)
    {
        distanceSq = FarSq;
        T? nearest = null;
        foreach (T e in this)
        {
            if (condition != null && !condition(e))
            {
                continue;
            }

            if (!EngineObject.IsAlive(e))
            {
                continue;
            }

            float d = MathUtility.SqrDistance(e.Transform.Position, position);
            if (d < distanceSq)
            {
                distanceSq = d;
                nearest = e;
            }
        }

        return nearest;
    }

    public List<T> FindNotInTeam(int team)
    {
        _entityNotInTeamList.Clear();
        foreach (T e in this)
        {
            if (EngineObject.IsAlive(e) && e.team != team)
            {
                _entityNotInTeamList.Add(e);
            }
        }

        return _entityNotInTeamList;
    }

    public T[] ToArray()
    {
        var all = new T[Count];
        CopyTo(all);
        return all;
    }

    public void Traverse(TraversePredicate<T> predicate)
    {
        foreach (T e in this)
        {
            if (predicate(e))
            {
                return;
            }
        }
    }
}
