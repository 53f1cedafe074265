using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>The root of every row that describes a scene entity; it has no table of its own.</summary>
public class PropsDeploy : Conditionable
{
    public int id;
    public string name = string.Empty;
    public string desc = string.Empty;
    public string model = string.Empty;
    public string statuemodel = string.Empty;
    public string selectRoleModel = string.Empty;
    public string propsClass = string.Empty;
}

/// <summary>An entity's movement and body; the base of creature and bullet rows.</summary>
public class EntityDeploy : PropsDeploy
{
    public float radius = 0.5f;
    public int quality = 49;
    public float acceleration = 60000f;
    public float angularSpeed = 60000f;
    public float scale = 1f;
    public string entityClass = "GameEntity";

    /// <summary>The surface material name, matched against "battle/sound/_eneity_material".</summary>
    public string material = string.Empty;
    public float stopDistance = 0.2f;
    public float speed;
    public float baseOffset;
    public int aimLaser;

    public EntityDeploy()
    {
        id = -1;
        name = "gameEntity";
    }

    /// <summary>The number of the entity's surface material: the id of the first material row whose name is exactly <see cref="material"/>, else 0.</summary>
    public int GetMeterial()
    {
        if (string.IsNullOrEmpty(material))
        {
            return 0;
        }

        TableT<EneityMeterialDeploy>? table = TableMgr.GetTable<EneityMeterialDeploy>();
        if (table == null)
        {
            return 0;
        }

        foreach (EneityMeterialDeploy row in table)
        {
            if (string.Equals(row.material, material, StringComparison.Ordinal))
            {
                return (int)row.id;
            }
        }

        return 0;
    }
}

/// <summary>What a living creature needs beyond its body: heroes, NPCs and monsters.</summary>
public class CreatureDeploy : EntityDeploy
{
    public string controllerPath = string.Empty;
    public int lockCreatureDieId;
    public float shieldPercent;
    public float recoverInterval;
    public float recoverPercent;
    public float resetMegaArmourDelay = -1f;

    [JsonObject]
    public string[] passivitys = Array.Empty<string>();
    public bool autoNavigate = true;
    public ePropertyType property = ePropertyType.normal;

    [JsonObject]
    public string[] propertyActions = Array.Empty<string>();
    public string[] random_falldie_animation = Array.Empty<string>();
    public string[] random_die_animation = Array.Empty<string>();
    public string[] random_born_animation = Array.Empty<string>();
    public int soundPlanId;
    public int stunConfig;
    public string voice = string.Empty;
    public bool showHurtNum;
    public bool showCureHurtNum = true;
    public bool showBuffEffect = true;
    public bool BanNavAgent;
    public bool BanShadow;

    public CreatureDeploy()
    {
        name = "creature";
        entityClass = "Creature";
    }
}

/// <summary>The body property that elements act on.</summary>
public enum ePropertyType
{
    none = -1,
    shield = 0,
    normal = 1,
    flesh = 2,
    metal = 3,
    wood = 4,
    stone = 5,
    moss = 6,
}

/// <summary>Surface materials of entities and the ground.</summary>
public enum EntityMaterial
{
    Null = 0,
    Armor = 1,
    Flesh = 2,
    Carpet = 3,
    Concrete = 4,
    Dirt = 5,
    DirtWet = 6,
    Fabric = 7,
    Foliage = 8,
    Glass = 9,
    Grass = 10,
    Gravel = 11,
    MetalHollow = 12,
    MetalSolid = 13,
    Mud = 14,
    Paper = 15,
    Sand = 16,
    Stone = 17,
    Tile = 18,
    Water = 19,
    Wood = 20,
    Snow = 21,
    Ice = 22,
    WaterDeep = 23,
}
