namespace Salvo.Game.Core;

/// <summary>
/// A plain object that <see cref="Pool"/> hands out and takes back. The hooks say when it has been
/// made (<see cref="Init"/>), handed out (<see cref="Reset"/>), put into a pool queue
/// (<see cref="Recycle"/>) or dropped because its pool does not keep it (<see cref="OnDestroy"/>).
/// </summary>
public abstract class IPool : Conditionable
{
    internal bool inPool;

    public abstract void Init();

    public abstract void Reset();

    public abstract void Recycle();

    public abstract void OnDestroy();

    public void SetInPool(bool value) => inPool = value;

    public bool GetInPool() => inPool;
}
