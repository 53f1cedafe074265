using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>What an element does to a body property ("battle/element/config").</summary>
public class ElementDamageDeploy : Conditionable
{
    // Element, then body property; built once from the table loaded at first use.
    private static Dictionary<int, Dictionary<int, ElementDamageDeploy>>? dict;

    public int id;
    public eElementType etype;
    public ePropertyType materialType;
    public float damageFac;
    public int debuff;
    public float defaultFactor;
    public float debuffTime;
    public int debuff2;
    public string icon = string.Empty;

    /// <summary>Builds the map by element and body property (the first row of a pair wins) and keeps it.</summary>
    public static Dictionary<int, Dictionary<int, ElementDamageDeploy>> CreateDict()
    {
        var map = new Dictionary<int, Dictionary<int, ElementDamageDeploy>>();
        TableT<ElementDamageDeploy>? table = TableMgr.GetTable<ElementDamageDeploy>();
        if (table != null)
        {
            foreach (ElementDamageDeploy row in table)
            {
                if (!map.TryGetValue((int)row.etype, out Dictionary<int, ElementDamageDeploy>? inner))
                {
                    inner = new Dictionary<int, ElementDamageDeploy>();
                    map.Add((int)row.etype, inner);
                }

                inner.TryAdd((int)row.materialType, row);
            }
        }

        dict = map;
        return map;
    }

    public static ElementDamageDeploy? GetDeploy(int etype, int materialType)
    {
        dict ??= CreateDict();
        return dict.TryGetValue(etype, out Dictionary<int, ElementDamageDeploy>? inner) && inner.TryGetValue(materialType, out ElementDamageDeploy? row) ? row : null;
    }

    internal static void ClearCache() => dict = null;
}

/// <summary>The element of a damage or an item.</summary>
public enum eElementType
{
    none = 0,
    normal = 1,
    fire = 2,
    corrode = 3,
    electric = 4,
    explode = 5,
    superfire = 6,
    ice = 7,
    water = 8,
}

/// <summary>The reaction class of a body property ("battle/element/materialConfig").</summary>
public class MaterialDeploy : Conditionable
{
    public int id;
    public string materialClass = string.Empty;
}

/// <summary>A surface material's name as entity rows write it ("battle/sound/_eneity_material").</summary>
public class EneityMeterialDeploy : Conditionable
{
    public EntityMaterial id;
    public string material = string.Empty;
}
