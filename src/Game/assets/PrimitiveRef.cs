using Salvo.Game.Core;

namespace Salvo.Game;

/// <summary>One value in a box, so that several closures and step routines can share it by reference.</summary>
public class PrimitiveRef<T> : Conditionable
{
#pragma warning disable CA1051 // the shared field is the point of the type
    public T value;
#pragma warning restore CA1051

    public PrimitiveRef(T value)
    {
        this.value = value;
    }
}
