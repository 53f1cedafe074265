using Salvo.Game.Core;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The dynamic parameters a buff is added with: buff parameters and attribute parameters, each by name to a value.</summary>
public sealed class BuffDynamicParam : IPool
{
    public readonly Dictionary<string, float> buffParams = new(StringComparer.Ordinal);

    public readonly Dictionary<string, float> attrParams = new(StringComparer.Ordinal);

    public override void Init()
    {
    }

    public override void Reset()
    {
        buffParams.Clear();
        attrParams.Clear();
    }

    public override void Recycle() => Reset();

    public override void OnDestroy()
    {
    }
}
