namespace Salvo.Game.Assets;

/// <summary>A result and named out-values of a patch call.</summary>
public sealed class LSharpOutReturn
{
    public readonly object? returnObject;
    public Dictionary<string, object?>? outParams;

    public LSharpOutReturn(object? returnObject)
    {
        this.returnObject = returnObject;
    }

    public object? this[string name]
    {
        get => outParams != null && outParams.TryGetValue(name, out object? v) ? v : null;
        set => AddOut(name, value);
    }

    public void AddOut(string name, object? o)
    {
        outParams ??= new Dictionary<string, object?>(StringComparer.Ordinal);
        outParams[name] = o;
    }
}
