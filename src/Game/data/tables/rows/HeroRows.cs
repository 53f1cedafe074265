using Salvo.Game.Core;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Data.Tables;

/// <summary>A hero or an NPC ("battle/character/character"; the NPC table reads as these rows too).</summary>
public class RoleDeploy : CreatureDeploy
{
    public const string HeroTable = "battle/character/character";
    public const string NpcTable = "battle/character/characterNpc";

    public string uiModel = string.Empty;
    public string fightModel = string.Empty;
    public int rankID;
    public int stuntPlanId;
    public string portrait = string.Empty;
    public string portraitSpriteName = string.Empty;
    public string characterIcon = string.Empty;
    public string bigClassPortrait = string.Empty;
    public string classPortrait = string.Empty;
    public string defHeadLight = string.Empty;
    public float skillEnergyInterval;
    public float skillEnergyTotal;
    public string handSkill = string.Empty;
    public string SkillIcon = string.Empty;
    public string extensiveSkill = string.Empty;
    public string ExtensiveSkillIcon = string.Empty;
    public int defaultFashionId;
    public string dispatch_event = string.Empty;
    public int event_once;
    public bool can_turn;
    public int dialog_style;

    /// <summary>The path of a dialog table.</summary>
    public string randomDialogTab = string.Empty;

    /// <summary>The path of a dialog table.</summary>
    public string conditionDialogTab = string.Empty;
    public bool playeAction;
    public string nameIcon = string.Empty;
    public string iconPath = string.Empty;
    public bool iconHead;
    public string headPath = string.Empty;
    public bool ShowName;
    public float yOffset;
    public float modelscale = 1f;

    public RoleDeploy()
    {
        name = "character";
        entityClass = "Character";
        material = "Flesh";
        showHurtNum = true;
    }

    /// <summary>The hero row (or, with <paramref name="isNPC"/>, the NPC row) of that id; null when the table or the row is missing.</summary>
    public static RoleDeploy? GetDeploy(int roleId, bool isNPC) => TableMgr.GetRoleDeploy(roleId, isNPC);
}

/// <summary>An NPC ("battle/character/characterNpc").</summary>
public class RoleNpcDeploy : RoleDeploy
{
}

/// <summary>Experience and talent points by hero level ("battle/character/heroLevel").</summary>
public class HeroLevelDeploy : Conditionable
{
    public int level;
    public int exp;
    public int addGeniusPoint;
    public int clearPointGold;
}

/// <summary>The level caps ("battle/character/maxLevel").</summary>
public class PlayerConfigDeploy : Conditionable
{
    public int id;
    public int maxLevel;
    public int maxVirtualLv;
}

/// <summary>The hero's attributes by level ("battle/character/level_property").</summary>
public class LevelPropDeploy : Conditionable
{
    public int id;
    public int HP;
    public int ATK;
    public int DEF;
    public int CRT;
    public int DEF_CRT;
    public int BREAK_ARMOUR;
}

/// <summary>The sword's attributes by level ("battle/character/level_knife").</summary>
public class LevelKnifePropDeploy : Conditionable
{
    public int id;
    public float ATK;
    public float CRT;
    public float BREAK_ARMOUR;
}

/// <summary>The hero skill's attributes by level ("battle/character/level_skill").</summary>
public class LevelSkillPropDeploy : Conditionable
{
    public int id;
    public float ATK;
    public float CRT;
    public float BREAK_ARMOUR;
}

/// <summary>The hero's energy and the moves that spend it ("battle/character/characterStunt").</summary>
public class CharacterStuntDeploy : Conditionable
{
    public int id;
    public float energyMax;
    public float energyPerSec;
    public float recoverWaitSec;
    public string dashEffect = string.Empty;
    public float dashCostEnergy;
    public float fastRunCostEnergy;
    public float swordCostEnergy;
    public float onceSwordCostEnergyPre;
    public int fastRunBuffId;
    public int swordChargeBuffId;
    public int dashBuffId;
}

/// <summary>The protection given to a hero at low health ("battle/character/characterHpProtect").</summary>
public class CharacterHpProtectDeploy : Conditionable
{
    public int Id;
    public float MinHpPercent;
    public float MaxHpPercent;
    public float TriggerInterval;
    public float ProtectDuration;
    public int PortectBuffId;
    public int IsMultiPve;
    public int IsBattleGround;
}

/// <summary>The red screen edge when the hero is hit ("battle/battle_ui/character_hit_red").</summary>
public class CharacterHitRedDeploy : Conditionable
{
    public CharacterHitRedMgr.HitRedEnum id;
    public bool isShield;
    public int priority;
    public float amount;
    public float minAmount;
    public float distorition;
    public bool autoFade;
    public float fadeSpeed;
    public string effect = string.Empty;
    public float light;
}

/// <summary>A hero skin ("ui/fashionClothes/fashionClothesConfig").</summary>
public class FashionClothesDeploy : Conditionable
{
    public int id;
    public string spriteName = string.Empty;
    public string clothesName = string.Empty;
    public string description = string.Empty;
    public bool activity;
    public int gold;
    public int badge;
    public int money;
    public string uiBody = string.Empty;
    public string uiHead = string.Empty;
    public string fightBody = string.Empty;
    public string fightHead = string.Empty;
    public string animator = string.Empty;
    public string defaultGun = string.Empty;
    public string defaultGunAnimation = string.Empty;
    public float uiscale;
    public int[] portraitId = Array.Empty<int>();
    public bool isDefault;
    public int[] sounds = Array.Empty<int>();
    public float sound_delay;
    public float hp_percent;
    public float grenades_atk_percent;
    public float shield_value_percent;
    public float gun_atk_percent;

    /// <summary><paramref name="fashionId"/> when it is set; otherwise the hero's default skin (0 when the hero has no row).</summary>
    public static int GetFashionId(int heroId, int fashionId)
    {
        if (fashionId != 0)
        {
            return fashionId;
        }

        return TableMgr.GetDeploy<RoleDeploy>(heroId)?.defaultFashionId ?? 0;
    }
}

/// <summary>A player head icon ("ui/role/head").</summary>
public class HeadInfoDeploy : Conditionable
{
    // Built once per process from the table loaded at that moment.
    private static List<string?>? _headNameList;

    public int id;
    public string headName = string.Empty;
    public int[] heroIds = Array.Empty<int>();
    public int isDefault;

    /// <summary>A head icon name drawn uniformly from the table's rows; the empty text when there are none.</summary>
    public static string GetRandomHeadIcon()
    {
        if (_headNameList == null)
        {
            _headNameList = new List<string?>();
            TableT<HeadInfoDeploy>? table = TableMgr.GetTable<HeadInfoDeploy>();
            if (table != null)
            {
                foreach (HeadInfoDeploy row in table)
                {
                    _headNameList.Add(row.headName);
                }
            }
        }

        if (_headNameList.Count == 0)
        {
            return string.Empty;
        }

        return _headNameList[GameRandom.Range(0, _headNameList.Count)] ?? string.Empty;
    }

    internal static void ClearCache() => _headNameList = null;
}

/// <summary>The parts random player names are made of ("ui/role/roleRandomName").</summary>
public class RoleRandomNameDeploy : Conditionable
{
    public int id;
    public string m_head = string.Empty;
    public string m_mid = string.Empty;
    public string m_fail = string.Empty;
    public string f_head = string.Empty;
    public string f_mid = string.Empty;
    public string f_fail = string.Empty;
}

/// <summary>One talent of a talent tree ("battle/genius/" + a table name, loaded by path).</summary>
public class GeniusDeploy : Conditionable
{
    public const string TableFolder = "battle/genius/";

    public int id;
    public string name = string.Empty;
    public int floorNum;
    public string icon = string.Empty;
    public int background;
    public string effect = string.Empty;
    public int[] frontTalent = Array.Empty<int>();
    public int needPoint;
    public int maxLv;
    public int relevance;
    public int FrameIndex;
    public int pos;
    public string className = string.Empty;
    public string tabName = string.Empty;
    public string desc = string.Empty;
    public string[] additionDesc = Array.Empty<string>();
    public string[] additionColumn = Array.Empty<string>();
}

/// <summary>A hero's talent tables ("battle/genius/geniuscommon", by hero id).</summary>
public class GeniusCommon : Conditionable
{
    public int id;

    /// <summary>The job name: the talents of this hero are the table "battle/genius/" + this.</summary>
    public string geniusTableName = string.Empty;

    /// <summary>The names of the talent screen's trees.</summary>
    public string[] treesName = Array.Empty<string>();
}
