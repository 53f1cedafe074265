using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The per-add overrides of a buff's row.</summary>
public enum EBuffParam
{
    cantImmuneControl = 0,
    buffFactor = 1,
    duration = 2,
    maxLayerCount = 3,
    durationLayer = 4,
}

/// <summary>The per-add overrides of one buff kind's parameters.</summary>
public enum EBuffAttrParam
{
    damageFactor = 0,
    changeValue = 1,
    changeFactor = 2,
    changeProbality = 3,
    changeInterval = 4,
    gunType = 5,
    damageType = 6,
    interval = 7,
    ATKSPEED_changeFactor = 8,
    cureFactor = 9,
    energyFactor = 10,
    KF_interval = 11,
    KF_onceAttackSpeed = 12,
    KF_maxAttackSpeedFactor = 13,
    KF_onceReload = 14,
    KF_maxReloadFactor = 15,
}

/// <summary>
/// A pooled set of overrides handed to one add: values for the buff itself and, per kind, values for that kind's
/// parameters. Values are floats; an integer read takes the nearest integer, halves going to the even one.
/// </summary>
public sealed class BuffDynamicParam : IPool
{
    // Inner maps emptied by a reset wait here for the next write, so a warm set allocates nothing.
    private readonly Stack<Dictionary<EBuffAttrParam, float>> _spareInner = new();

#pragma warning disable CA1051 // the two maps are read by the relay's writer and reader
    public Dictionary<EBuffParam, float>? buffParamDict;

    public Dictionary<EBuffAttrType, Dictionary<EBuffAttrParam, float>>? buffAttrParamDict;
#pragma warning restore CA1051

    /// <summary>An empty set from the object pool.</summary>
    public static BuffDynamicParam GetFromPool() => Pool.New<BuffDynamicParam>();

    /// <summary>A pooled copy of <paramref name="source"/>; none for none.</summary>
    /// <summary>
    /// A set made ahead of a fight with room in its maps for an add's usual overrides (two values of the buff, two of a
    /// kind), so the buffs a fight gives while others still run take sets that allocate nothing.
    /// </summary>
    public static IPool MadeAhead()
    {
        var made = new BuffDynamicParam();
        made.Reset();
        made.WriteBuffParam(EBuffParam.duration, 0f);
        made.WriteBuffParam(EBuffParam.buffFactor, 0f);
        made.WriteBuffAttr(EBuffAttrType.ChangeReloadTime, EBuffAttrParam.changeFactor, 0f);
        made.WriteBuffAttr(EBuffAttrType.ChangeReloadTime, EBuffAttrParam.changeValue, 0f);
        made.Empty();
        return made;
    }

    public static BuffDynamicParam? CopyFromPool(BuffDynamicParam? source)
    {
        if (source == null)
        {
            return null;
        }

        BuffDynamicParam copy = GetFromPool();
        copy.CopyFrom(source);
        return copy;
    }

    public bool WriteBuffParam(EBuffParam key, float value)
    {
        (buffParamDict ??= new Dictionary<EBuffParam, float>())[key] = value;
        return true;
    }

    public bool WriteBuffAttr(EBuffAttrType type, EBuffAttrParam key, float value)
    {
        buffAttrParamDict ??= new Dictionary<EBuffAttrType, Dictionary<EBuffAttrParam, float>>();
        if (!buffAttrParamDict.TryGetValue(type, out Dictionary<EBuffAttrParam, float>? inner))
        {
            inner = _spareInner.Count > 0 ? _spareInner.Pop() : new Dictionary<EBuffAttrParam, float>();
            buffAttrParamDict.Add(type, inner);
        }

        inner[key] = value;
        return true;
    }

    public bool ReadBuffParam(EBuffParam key, out float value)
    {
        if (buffParamDict != null && buffParamDict.TryGetValue(key, out value))
        {
            return true;
        }

        value = 0f;
        return false;
    }

    public bool ReadBuffParam(EBuffParam key, out int value)
    {
        bool found = ReadBuffParam(key, out float f);
        value = ToInt(f);
        return found;
    }

    public bool ReadBuffAttrParam(EBuffAttrType type, EBuffAttrParam key, out float value)
    {
        if (buffAttrParamDict != null && buffAttrParamDict.TryGetValue(type, out Dictionary<EBuffAttrParam, float>? inner) && inner.TryGetValue(key, out value))
        {
            return true;
        }

        value = 0f;
        return false;
    }

    public bool ReadBuffAttrParam(EBuffAttrType type, EBuffAttrParam key, out int value)
    {
        bool found = ReadBuffAttrParam(type, key, out float f);
        value = ToInt(f);
        return found;
    }

    public static bool ReadBuffParam(BuffDynamicParam? set, EBuffParam key, out float value)
    {
        value = 0f;
        return set != null && set.ReadBuffParam(key, out value);
    }

    public static bool ReadBuffParam(BuffDynamicParam? set, EBuffParam key, out int value)
    {
        value = 0;
        return set != null && set.ReadBuffParam(key, out value);
    }

    public static bool ReadBuffAttrParam(BuffDynamicParam? set, EBuffAttrType type, EBuffAttrParam key, out float value)
    {
        value = 0f;
        return set != null && set.ReadBuffAttrParam(type, key, out value);
    }

    public static bool ReadBuffAttrParam(BuffDynamicParam? set, EBuffAttrType type, EBuffAttrParam key, out int value)
    {
        value = 0;
        return set != null && set.ReadBuffAttrParam(type, key, out value);
    }

    /// <summary>Removes the key when present; false only when there is no map at all.</summary>
    public bool RemoveBuffParam(EBuffParam key)
    {
        if (buffParamDict == null)
        {
            return false;
        }

        buffParamDict.Remove(key);
        return true;
    }

    /// <summary>Replaces this set's values with those of <paramref name="source"/>.</summary>
    public void CopyFrom(BuffDynamicParam source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Empty();
        if (source.buffParamDict != null)
        {
            foreach (KeyValuePair<EBuffParam, float> kv in source.buffParamDict)
            {
                WriteBuffParam(kv.Key, kv.Value);
            }
        }

        if (source.buffAttrParamDict != null)
        {
            foreach (KeyValuePair<EBuffAttrType, Dictionary<EBuffAttrParam, float>> type in source.buffAttrParamDict)
            {
                foreach (KeyValuePair<EBuffAttrParam, float> kv in type.Value)
                {
                    WriteBuffAttr(type.Key, kv.Key, kv.Value);
                }
            }
        }
    }

    // A set made ahead keeps the maps it was made with, and the room in them.
    public override void Init()
    {
        buffParamDict ??= new Dictionary<EBuffParam, float>();
        buffAttrParamDict ??= new Dictionary<EBuffAttrType, Dictionary<EBuffAttrParam, float>>();
    }

    public override void Reset()
    {
        buffParamDict ??= new Dictionary<EBuffParam, float>();
        buffAttrParamDict ??= new Dictionary<EBuffAttrType, Dictionary<EBuffAttrParam, float>>();
        Empty();
    }

    public override void Recycle() => Reset();

    public override void OnDestroy()
    {
        Empty();
        buffParamDict = null;
        buffAttrParamDict = null;
        _spareInner.Clear();
    }

    // Nearest integer, halves to even.
    private static int ToInt(float f) => (int)MathF.Round(f, MidpointRounding.ToEven);

    private void Empty()
    {
        buffParamDict?.Clear();
        if (buffAttrParamDict == null)
        {
            return;
        }

        foreach (KeyValuePair<EBuffAttrType, Dictionary<EBuffAttrParam, float>> kv in buffAttrParamDict)
        {
            kv.Value.Clear();
            _spareInner.Push(kv.Value);
        }

        buffAttrParamDict.Clear();
    }
}
