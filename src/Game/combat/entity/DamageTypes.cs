namespace Salvo.Game.Combat.Entity;

/// <summary>The kind of a hit.</summary>
public enum eDamageType
{
    all = 0,
    normal = 1,
    bullet = 2,
    skill = 3,
    passivityskill = 4,
    doodad = 5,
    doodadmonster = 6,
    buffAttr = 7,
    grenades = 8,
    shield = 9,
    sword = 10,
    none = 11,
}

/// <summary>How a hit's element suits its target.</summary>
public enum RestraintType
{
    NONE = 0,
    BE_RESTRAINT = 1,
    RESTRAINT = 2,
}
