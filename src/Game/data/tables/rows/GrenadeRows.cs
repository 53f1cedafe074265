using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>A grenade ("battle/grenades/grenadesList").</summary>
public class GrenadesDeploy : Conditionable
{
    public const string ActionTableFolder = "battle/grenades/action/";

    public int id;
    public string icon = string.Empty;
    public string name = string.Empty;
    public string desc = string.Empty;
    public string bag_icon = string.Empty;
    public HurtType selfHurt;
    public string gameModel = string.Empty;
    public string uiModel = string.Empty;
    public string throwSlot = string.Empty;
    public string throwType = string.Empty;

    /// <summary>Names the blast action: its row class is this + "Deploy", its table "battle/grenades/action/" + this.</summary>
    public string actionType = string.Empty;

    /// <summary>The row of the blast action's table.</summary>
    public int actionId;
    public int sound_plan_id;
    public bool CanAttract;
    public string extraDesc = string.Empty;
    public string extraColumn = string.Empty;
    public float deafaultActionDelay;
    public float deafaultDamageFactor;
    public float deafaultDamageRange;
    public float deafaultDotFactor;
    public float deafaultProbablity;
    public float deafaultDuration;
    public int deafaultSplitCount;

    /// <summary>Names the rarity table ("battle/grenades/rarity/" + this).</summary>
    public string rarityTab = string.Empty;

    /// <summary>Who a grenade's blast hurts.</summary>
    public enum HurtType
    {
        enemy = 0,
        enemy_and_self = 1,
        enemy_and_team = 2,
        all = 3,
    }

    /// <summary>
    /// The blast action row: row <see cref="actionId"/> of "battle/grenades/action/" + <see cref="actionType"/>,
    /// read as the registered blast class of that name. Null, and a log line, when the action names no such class.
    /// </summary>
    public GrenadesActionDepoly? GetActionDeploy()
    {
        if (string.IsNullOrEmpty(actionType))
        {
            return null;
        }

        Type? rowType = Common.GetSuffixType<GrenadesActionDepoly>(actionType, "Deploy");
        if (rowType == null)
        {
            Dbg.LogError("grenade " + id + ": actionType " + actionType + " names no blast action row class");
            return null;
        }

        return TableDatabase.Load(rowType, ActionTableFolder + actionType)?.GetSection(actionId) as GrenadesActionDepoly;
    }
}

/// <summary>What all grenades share ("battle/grenades/commonconfig").</summary>
public class GrenadesCommonDeploy : Conditionable
{
    public int id;
    public float minRange;
    public float minDamageFac;
    public float maxDamageFac;
    public float unitDis;
}

/// <summary>A grenade's values by rarity ("battle/grenades/rarity/" + a table name, loaded by path; keyed by rarity).</summary>
public class GrenadesRarityDeploy : Conditionable
{
    public const string TableFolder = "battle/grenades/rarity/";

    public int id;
    public float[] delayTime = Array.Empty<float>();
    public float[] damageFactor = Array.Empty<float>();
    public float[] range = Array.Empty<float>();
    public float[] dotFactor = Array.Empty<float>();
    public float[] dotProbality = Array.Empty<float>();
    public float[] duration = Array.Empty<float>();
    public float[] splitCount = Array.Empty<float>();
    public float[] split = Array.Empty<float>();

    public static GrenadesRarityDeploy? getDeploy(string rarityTab, int rarityId)
        => string.IsNullOrEmpty(rarityTab) ? null : TableDatabase.Load<GrenadesRarityDeploy>(TableFolder + rarityTab)?.GetSection(rarityId);
}

/// <summary>The base of the blast actions; each action has its own table.</summary>
public class GrenadesActionDepoly : Conditionable
{
    public int id;
    public string bombEffect = string.Empty;
    public eElementType elementType;
    public int hitId;
    public int hitDieId;
    public int doodad;
}

/// <summary>"battle/grenades/action/NormalBoomAction".</summary>
public class NormalBoomActionDeploy : GrenadesActionDepoly
{
}

/// <summary>"battle/grenades/action/BunchAction".</summary>
public class BunchActionDeploy : GrenadesActionDepoly
{
    public int[] splitDistance = Array.Empty<int>();
    public float splitAngleOffset;
}

/// <summary>"battle/grenades/action/FireworksAction".</summary>
public class FireworksActionDeploy : GrenadesActionDepoly
{
    public int jumpCount;
}

/// <summary>"battle/grenades/action/PhaseImprisonAction".</summary>
public class PhaseImprisonActionDeploy : GrenadesActionDepoly
{
}

/// <summary>"battle/grenades/action/RangeDoodadAction".</summary>
public class RangeDoodadActionDeploy : GrenadesActionDepoly
{
}

/// <summary>"battle/grenades/action/SuckBloodAction".</summary>
public class SuckBloodActionDeploy : GrenadesActionDepoly
{
    public float suckBloodFac;
}

/// <summary>A parabola throw ("battle/grenades/throw/ParabolaThrow").</summary>
public class ParabolaThrowDeploy : Conditionable
{
    public int id;
    public float verticalForce;
    public float horizontalForce;
    public float moveAdd;
    public float moveMinus;
    public float actionDelayFix;
}

/// <summary>A longbow throw ("battle/grenades/throw/LongbowThrow").</summary>
public class LongbowThrowDeploy : Conditionable
{
    public int id;
    public string hangoverEffect = string.Empty;
    public float max_distance;
    public float actionDelayFix;
}

/// <summary>A bouncing throw ("battle/grenades/throw/RubberThrow").</summary>
public class RubberThrowDeploy : Conditionable
{
    public int id;
    public float verticalForce;
    public float horizontalForce;
    public float moveAdd;
    public float moveMinus;
    public float jumpTime;
    public string physicMaterialPath = string.Empty;
}

/// <summary>A guided throw ("battle/grenades/throw/GuidanceThrow").</summary>
public class GuidanceThrowDeploy : Conditionable
{
    public int id;
    public float findRange;
    public float findDistance;
    public float verticalForce;
    public float horizontalForce;
    public float moveAdd;

    /// <summary>Percent.</summary>
    public float acceleration;
    public float findDelayTime;
    public float actionDelayFix;

    /// <summary>(<paramref name="speed"/>, or 5 when it is not above 0) raised by <see cref="acceleration"/> percent.</summary>
    public float AddSpeed(float speed) => (speed > 0f ? speed : 5f) * ((acceleration / 100f) + 1f);
}
