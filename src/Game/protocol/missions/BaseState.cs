using Salvo.Game.Core;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>
/// The base of every battle-state record. Sent records come from the per-class pool through
/// <see cref="New{T}"/> and go back to it after the relay; received records are made by their
/// formatter and never enter the pool. Written alone it is the empty array.
/// </summary>
[MessageRecord(RecordForm.Array)]
public class BaseState : IPool
{
    /// <summary>
    /// The record's code: set by <see cref="Init"/> when the pool makes the record, and by the receive
    /// path on a record read from the relay. Not a public member, so it never becomes an array item.
    /// </summary>
    internal EState State;

    public EState Code => State;

    /// <summary>A record of class <typeparamref name="T"/> from its pool, with its code set and no value of an earlier use.</summary>
    public static T New<T>()
        where T : BaseState, new()
        => Pool.New<T>();

    /// <summary>
    /// Tops the pool of every record class up to <paramref name="count"/> records, so the first sends of a fight and
    /// their returns to the pool make nothing.
    /// </summary>
    public static void ReserveAll(int count)
    {
        s_recordClasses ??= FindRecordClasses();
        foreach (Type type in s_recordClasses)
        {
            Pool.Reserve(type, count, () => (IPool)Activator.CreateInstance(type)!);
        }
    }

    // The record classes of this assembly that a pool can make.
    private static Type[]? s_recordClasses;

    private static Type[] FindRecordClasses()
    {
        var found = new List<Type>();
        foreach (Type type in typeof(BaseState).Assembly.GetTypes())
        {
            if (type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters && type.IsSubclassOf(typeof(BaseState)) && type.GetConstructor(Type.EmptyTypes) != null)
            {
                found.Add(type);
            }
        }

        return found.ToArray();
    }

    /// <summary>Tags a record read from the relay with the code it came under.</summary>
    public void SetCode(EState code) => State = code;

    public override void Init() => State = EState.None;

    /// <summary>
    /// Runs on every take from the pool. Each record clears all its items here, so a reused record never
    /// carries a value of its last use that its sender forgot to set.
    /// </summary>
    public override void Reset()
    {
    }

    public override void Recycle()
    {
    }

    public override void OnDestroy()
    {
    }
}
