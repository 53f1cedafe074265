using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// One kind of a buff: a hook holder that answers the combat hooks it needs while its buff runs, and follows its
/// buff's life through the lifecycle operations below. Kinds are made once per buff object and live across all
/// its runs from the pool, so per-run state is set again in <see cref="OnStart"/>.
/// </summary>
#pragma warning disable CA1051 // the kind's record, buff and value are set by the factory and read by every kind
public partial class BuffAttr : FightTriggerBase
{
    // "Buff" + value name + "Attr", composed once per value.
    private static readonly string[] s_classNames = ComposeNames();

    public EBuffAttrType attrType;

    public bool isFinish_;

    static BuffAttr() => BuffTypes.Register();

    /// <summary>The buff the kind belongs to.</summary>
    public Buff? master { get; set; }

    /// <summary>The parsed parameter record of the kind's slot, shared with every buff of the row; none without one.</summary>
    public Param? param { get; set; }

    /// <summary>The factor of the damage a damage-dealing kind deals.</summary>
    public virtual float getDamageFactor() => 0f;

    /// <summary>Applies the buff's overrides of this kind; kinds call it from their start.</summary>
    public virtual void SetExtraParam()
    {
    }

    /// <summary>Once, when the kind object is made.</summary>
    public virtual void Init()
    {
    }

    /// <summary>At every start of the buff and after every stack.</summary>
    public virtual void OnStart() => isFinish_ = false;

    /// <summary>Once a frame while the buff runs; true ends the buff.</summary>
    public virtual bool OnUpdate() => false;

    /// <summary>False before a stack restarts the kind, true when the buff is removed.</summary>
    public virtual void OnRemove(bool bRealRemove)
    {
    }

    /// <summary>After the removal, when the manager clears every buff.</summary>
    public virtual void OnReset()
    {
    }

    /// <summary>The buff's override of this kind's value under that key.</summary>
    public bool ReadDynamicParam(EBuffAttrParam key, out float value)
        => BuffDynamicParam.ReadBuffAttrParam(master?.dynamicParam, attrType, key, out value);

    public bool ReadDynamicParam(EBuffAttrParam key, out int value)
        => BuffDynamicParam.ReadBuffAttrParam(master?.dynamicParam, attrType, key, out value);

    public Creature? GetAttacker() => master?.attacker;

    public Creature? GetParasitifer() => master?.parasitifer;

    /// <summary>The layers of the buff, 1 when the kind has none yet.</summary>
    protected int Layers => master?.layerCount ?? 1;

    /// <summary>A damage-over-time hit on the creature from the buff's caster, at the host's position.</summary>
    public void NewDotHitDamage(Creature? creature, DamageParam? damageParam, int hitId, int dieHitId)
    {
        Creature? caster = GetAttacker();
        Creature? host = GetParasitifer();
        if (EngineObject.IsAlive(caster) && creature != null && damageParam != null)
        {
            Vector3 at = EngineObject.IsAlive(host) ? host!.position : Vector3.Zero;
            creature.Hit(caster, hitId, dieHitId, at, damageParam, eDamageType.buffAttr);
        }

        if (host != null && host.AttrMgr.GetCurHp() <= 0f)
        {
            isFinish_ = true;
        }
    }

    /// <summary>The kind of a buff's slot: its class through the allow-list, its record from the row.</summary>
    public static BuffAttr? Create(Buff? buff, int slot, EBuffAttrType kind, string? text)
    {
        if (kind == EBuffAttrType.none)
        {
            Dbg.LogError("buff deploy not has buffAttrTypeClass");
            return null;
        }

        if (buff == null)
        {
            Dbg.LogError("master is null");
            return null;
        }

        Type? type = GetType(kind);
        if (type == null || Common.CreateInstance(type) is not BuffAttr attr)
        {
            return null;
        }

        if (!string.IsNullOrEmpty(text) && buff.deploy != null)
        {
            buff.deploy.GetBuffAttrParam(slot, attr, out Param? record);
            attr.param = record;
        }

        attr.master = buff;
        attr.attrType = kind;
        attr.Init();
        return attr;
    }

    /// <summary>The record a kind's preload reads from a row's parameter text; none when the text does not parse.</summary>
    protected static TParam? ReadPreloadParam<TParam>(Type kind, string? text)
        where TParam : Param
    {
        return DeployParam.Parse(kind, typeof(Param), text, BuffDeploy.TablePath, null, "buffAttrParam", out _) as TParam;
    }

    /// <summary>The registered kind class of a value; none (logged) when the value has no class.</summary>
    public static Type? GetType(EBuffAttrType kind)
    {
        int i = (int)kind;
        string name = i >= 0 && i < s_classNames.Length ? s_classNames[i] : "Buff" + kind + "Attr";
        Type? type = Common.GetType(name, typeof(BuffAttr));
        if (type == null)
        {
            Dbg.LogError("buffAttrTypeClass is not exist:" + kind);
        }

        return type;
    }

    private static string[] ComposeNames()
    {
        EBuffAttrType[] values = Enum.GetValues<EBuffAttrType>();
        var names = new string[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            names[(int)values[i]] = "Buff" + values[i] + "Attr";
        }

        return names;
    }
}
#pragma warning restore CA1051
