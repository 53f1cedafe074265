using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>"battle/mission_drop/mission_drops_factor".</summary>
public class MissionFactorDeploy : Conditionable
{
    public int id;
    public float equip_factor;
    public float material_factor;
    public float materialSpec_factor;
    public float coin_factor;
}

/// <summary>The monster level range for a player level ("battle/mission/player_monster_lvs").</summary>
public class PlayerMonsterLvsDeploy : Conditionable
{
    public int id;
    public int monsterlv_min;
    public int monsterlv_max;
}

/// <summary>"battle/mission_drop/equip_droplvs".</summary>
public class EquipDropLvsDeploy : Conditionable
{
    public int id;
    public int min;
    public int max;
}

/// <summary>The gold range of one maze run by the mission's number ("battle/mission_drop/maze_drops_gold").</summary>
public class MazeDropsGoldDeploy : Conditionable
{
    public int mazelv;
    public int min;
    public int max;
}

/// <summary>The drop times of the maze mode ("battle/mission_drop/maze_times"); the base of the other drop-time rows.</summary>
public class MazeTimesDeploy : Conditionable
{
    public int id;
    public float equipTime;
    public float materialTime;
    public float materialSpecTime;
    public float eqTimeAmend;
    public float matTimeAmend;
    public float matSpecTimeAmend;
}

/// <summary>"battle/mission_drop/arena_times".</summary>
public class ArenaTimesDeploy : MazeTimesDeploy
{
}

/// <summary>"battle/mission_drop/allpass_box_times".</summary>
public class AllPassBoxTimesDeploy : MazeTimesDeploy
{
}

/// <summary>"battle/mission_drop/everyday_box_times".</summary>
public class EveryDayBoxTimesDeploy : MazeTimesDeploy
{
}

/// <summary>Rarity bonuses of mission drops ("battle/mission_drop/equip_rarity_addtion").</summary>
public class EquipRarityAddtionDeploy : Conditionable
{
    public int id;
    public float rarity1;
    public float rarity2;
    public float rarity3;
    public float rarity4;
    public float rarity5;
}

/// <summary>"battle/mission_drop/arena_equip_rarity_addtion".</summary>
public class ArenaRarityAddtionDeploy : EquipRarityAddtionDeploy
{
}

/// <summary>"battle/mission_drop/everyday_box_rarity_addtion".</summary>
public class EverydayRarityAddtionDeploy : EquipRarityAddtionDeploy
{
}

/// <summary>"battle/mission_drop/allpass_box_rarity_addtion".</summary>
public class AllPassRarityAddtionDeploy : EquipRarityAddtionDeploy
{
}

/// <summary>Equipment drop times by rarity ("battle/mission_drop/equip_times").</summary>
public class EquipTimesDeploy : Conditionable
{
    public int id;
    public float rarity1;
    public float rarity2;
    public float rarity3;
    public float rarity4;
    public float rarity5;
}

/// <summary>"battle/mission_drop/material_times".</summary>
public class MaterialTimesDeploy : EquipTimesDeploy
{
}

/// <summary>"battle/mission_drop/material_spec_times".</summary>
public class MaterialSpecTimesDeploy : EquipTimesDeploy
{
}

/// <summary>A hint of the death screen ("ui/deadview/leveldataconfig").</summary>
public class LevelDataDeploy : Conditionable
{
    public int id;
    public int priority;
    public string icon = string.Empty;
}

/// <summary>An encouragement of the death screen ("ui/deadview/encourageconfig").</summary>
public class encourageDeploy : Conditionable
{
    public int id;
    public int priority;
    public string desctext = string.Empty;
}
