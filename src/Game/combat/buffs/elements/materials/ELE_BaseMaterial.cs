using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// The stuff an object is made of: which element types may ever sit on it, and how an arriving element reacts with
/// those present. Each reaction answers whether the arriving element may stay; what it removed or added stays done.
/// </summary>
#pragma warning disable CA1051 // set by the maker and read by the manager
public class ELE_BaseMaterial
{
    public SceneObject? master;
    public ePropertyType materialType;
#pragma warning restore CA1051

    // Material types already reported as missing from the material table.
    private static readonly HashSet<int> s_missingRows = new();

    static ELE_BaseMaterial() => ElementTypes.Register();

    /// <summary>
    /// The class its row names (+ "Material") through the allow-list; the base material when the row names no class,
    /// when the class is outside the family (logged), or when the type has no row (logged once per type).
    /// </summary>
    public static ELE_BaseMaterial GetMaterialByType(ePropertyType type)
    {
        MaterialDeploy? row = TableMgr.GetDeploy<MaterialDeploy>((int)type);
        ELE_BaseMaterial? material = null;
        if (row == null)
        {
            if (s_missingRows.Add((int)type))
            {
                Dbg.LogError("battle/element/materialConfig has no row for material type " + type + "; it reacts as the base material");
            }
        }
        else
        {
            // Any registered class of the name, so that one outside the family is told apart from a missing one.
            Type? named = Common.GetSuffixType(row.materialClass, "Material", typeof(object));
            if (named != null && !typeof(ELE_BaseMaterial).IsAssignableFrom(named))
            {
                Dbg.LogError("invald ELE_BaseMaterial type");
            }
            else if (named != null)
            {
                material = Common.CreateInstance(named) as ELE_BaseMaterial;
            }
        }

        material ??= new ELE_BaseMaterial();
        material.materialType = type;
        return material;
    }

    public virtual void BindGameObject(SceneObject? o) => master = o;

    public virtual bool CanAddElement(eElementType type) => true;

    /// <summary>The reaction of the arriving type; none, normal and explode never sit on an object.</summary>
    public virtual bool AddElement(eElementType type) => type switch
    {
        eElementType.fire or eElementType.superfire => AddFire(),
        eElementType.water => AddWater(),
        eElementType.electric => AddElectric(),
        eElementType.ice => AddIce(),
        eElementType.corrode => AddCorrode(),
        _ => false,
    };

    public virtual void RemoveElement(eElementType type)
    {
    }

    /// <summary>Water puts the fire out; ice melts into water; either way the fire does not stay.</summary>
    public virtual bool AddFire()
    {
        if (Has(eElementType.water))
        {
            Remove(eElementType.water);
            return false;
        }

        if (Has(eElementType.ice))
        {
            Remove(eElementType.ice);
            Add(eElementType.water);
            return false;
        }

        return true;
    }

    /// <summary>Only fire, not superfire, is put out, and the water is spent doing it.</summary>
    public virtual bool AddWater()
    {
        if (Has(eElementType.fire))
        {
            Remove(eElementType.fire);
            return false;
        }

        return true;
    }

    public virtual bool AddElectric() => true;

    public virtual bool AddIce() => true;

    public virtual bool AddCorrode() => true;

    public virtual void OnDestroy() => master = null;

    protected bool Has(eElementType type) => ELE_GameObject.HasElement(master, type);

    protected void Remove(eElementType type) => ELE_GameObject.RemoveElement(master, type);

    /// <summary>An element the reaction makes has no source, factor 0 and no attack values.</summary>
    protected bool Add(eElementType type) => ELE_GameObject.AddElement(master, type, null, 0f, null);
}
