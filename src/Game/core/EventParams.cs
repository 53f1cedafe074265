namespace Salvo.Game.Core;

// Argument records of single events: made by the sender, filled, and passed with the send.
// Fields whose types belong to the combat and monster code are held loosely here (the class as a
// Type, enum values as their codes, the creature as an object), so that core depends on no subsystem.

/// <summary>"TaskEventMonsterDead"; each monster owns one and refills it before each send.</summary>
public sealed class EventParam_MonsterDead
{
    public int monsterId;
    public ulong uniqueId;
    public ulong killerPid;
    public Type? monsterType;

    /// <summary>The monster's rank code: Normal 1, WeakElite 2, PowerElite 3, Boss 4, PowerMonster 5.</summary>
    public int intensity;
}

/// <summary>"DoodadKillMonster".</summary>
public sealed class EventParam_DoodadKillMonster
{
    public int doodadId;
    public string? className;
    public object? killedCreature;
}

/// <summary>"GrenadesBombKillMonster"; sent only when one blast killed at least one monster.</summary>
public sealed class EventParam_GrenadesBombKillMonster
{
    public int grenadesId;
    public int count;
    public ulong killerPid;
}

/// <summary>"SwordKillMonster".</summary>
public sealed class EventParam_SwordKillMonster
{
    public int monsterId;
    public ulong killerPid;
}

/// <summary>"UseElementKillMonster".</summary>
public sealed class EventParam_UseElementKillMonster
{
    /// <summary>The element reaction code: NONE 0, BE_RESTRAINT 1, RESTRAINT 2.</summary>
    public int result;
    public int monsterId;
    public ulong killerPid;
}

/// <summary>"mission_ShowTriggerTime".</summary>
public sealed class EventParam_ShowMissionTriggerTime
{
    public float leftTime;
    public string? desc;
    public bool active;
    public bool timeUpHide;
}

/// <summary>"mission_ShowTriggerProgress".</summary>
public sealed class EventParam_ShowMissionTriggerProgress
{
    public string? name;
    public int maxProgress;
    public int currProgress;
    public bool active;

    /// <summary>The event that advances the progress.</summary>
    public string? addProgressEventName;
}

/// <summary>"ShowMissionTriggerMovie".</summary>
public sealed class EventParam_ShowMissionTriggerMovie
{
    public string? desc;
    public bool active;
}

/// <summary>"MonsterRageInit".</summary>
public sealed class EventParam_MonsterRageInit
{
    public ulong runtimeId;
    public float leftTime;
}
