using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>The path of a battle mark, tutorial hint or warning ("battle/battle_ui/battle_effect_path", keyed by effect type number).</summary>
public class BattleEffectDeploy : Conditionable
{
    public int id;
    public string path = string.Empty;
    public int effectConfig;
    public int LeftOrRight;
    public int EffectArrowDir;
    public string Text = string.Empty;

    public enum EffectType
    {
        ShootGuide = 2,
        MoveGuide = 3,
        GrenadesGuide = 4,
        DoorSwitchGuide = 5,
        DoorSwitchEffect = 6,
        DoorSwitchFootArrow = 7,
        SwitchGunGuide = 8,
        FightClick = 9,
        ReloadGunGuide = 10,
        ClickGuide = 11,
        BandageGuide = 12,
        SprintGuide = 13,
        RollGuide = 14,
        SwordGuide = 15,
        MinmapGuide = 16,
        Rarda = 50,
        LockHead = 100,
        FootWarningCircle = 101,
        MissileWarning = 102,
        AirdropWarning = 103,
        TeamCameraCircle = 104,
        TeamHelpCircle = 105,
        FootWarningBlue = 106,
        BattleShop = 107,
    }

    public static BattleEffectDeploy? GetDeploy(int type) => TableMgr.GetDeploy<BattleEffectDeploy>(type);

    /// <summary>The effect path of the type; null when the table or the row is missing.</summary>
    public static string? GetPath(int type) => GetDeploy(type)?.path;
}

/// <summary>A screen shake ("battle/shakescreen/shakescreen"). The file's first column is <see cref="id"/>, which keys it.</summary>
public class ShakeScreenDeploy : Conditionable
{
    public float interval;
    public float duration;
    public string soundpath = string.Empty;
    public float swing;
    public int id;
    public bool isOpen;
    public int shakecount;
}

/// <summary>The battle camera of a mission ("battle/camera/camera").</summary>
public class MissionCameraDeploy : Conditionable
{
    public int id;
    public float distance;
    public float defaultY;
    public float finalHighOffset;
    public float ShootForwardSpeed;
    public float ShootForwardDistance;
    public float RecoverCd;
}

/// <summary>The camera's tilt in a mission ("battle/camera/mission_camera").</summary>
public class MissionCameraRotateDeploy : Conditionable
{
    public int id;
    public float defaultRotateX;
}

/// <summary>The camera's automatic turn ("battle/camera/camera_auto_move").</summary>
public class CameraAutoMoveDeploy : Conditionable
{
    public int Id;
    public float RotateY;
    public float StartDelay;
    public float RecoverDelay;
}

/// <summary>The reach of the attack joystick ("battle/joystick/attackjoystick").</summary>
public class AttackJoyStickDeploy : Conditionable
{
    public int Id;
    public float EasyMaxDist;
    public float EasySemiDist;
    public float HardMaxDist;
    public float HardSemiDist;
    public float EasyModeCircle2;
}

/// <summary>How long a screen's buttons must be held ("ui/DetailTip/longPress").</summary>
public class LongPressBtnDeploy : Conditionable
{
    public int id;
    public string uiName = string.Empty;
    public float longPressTime;
}

/// <summary>A background of the loading screen ("ui/loading/loadingBG", registered and also loaded by path).</summary>
public class LoadingBgDeploy : Conditionable
{
    public const string TablePath = "ui/loading/loadingBG";

    public int id;
    public int type;
    public string content = string.Empty;
}

/// <summary>An item card shown while loading ("ui/loading/loadingItemInfo").</summary>
public class LoadingItemInfo : Conditionable
{
    public int id;
    public string name = string.Empty;
    public string typeName = string.Empty;
    public string desc = string.Empty;
    public string icon = string.Empty;
    public string factory = string.Empty;
}

/// <summary>A loading tip for a range of player levels ("ui/loading/loadingTipByLevel").</summary>
public class LoadingTipByLevelDeploy : Conditionable
{
    public int id;
    public string tip = string.Empty;
    public int minLevel;
    public int maxLevel;
    public string missionBg = string.Empty;
    public int isPvp;
}
