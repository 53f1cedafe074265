namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>
/// The code of a battle-state record. It travels beside the record in the relay message, never inside
/// the record's array. Peers rely on the numbers.
/// </summary>
public enum EState : uint
{
    None = 0,
    Move = 1,
    CharacterTurn = 2,
    LockTarget = 3,
    StopMove = 4,
    Transfer = 5,
    ShootTarget = 6,
    SemiAutoAttack = 7,
    MonsterInfo = 8,
    Die = 9,
    MissionTrigger = 10,
    Dash = 11,
    XSkill = 12,
    MonsterSkill = 13,
    MonsterStopSkill = 14,
    ShieldBreak = 15,
    PlayerHurt = 16,
    CharacterReload = 17,
    CharacterFastRun = 18,
    SwitchGun = 19,
    FastChangeGun = 20,
    SwordAttack = 21,
    StopStandIn = 22,
    Recount = 23,
    SwitchOnOff = 24,
    TeamHelp = 25,
    RebornResetMission = 26,
    DieLeaveMission = 27,
    SyncGrenades = 28,
    CancelGrenades = 29,
    UseItem = 30,
    GunCreateBullet = 31,
    MonsterTurn = 32,
    State = 33,
    ActivatePortal = 34,
    PortalTransfer = 35,
    AddProcedKey = 36,
    UseProcedKey = 37,
    OpenBlockDoor = 38,
    ChunkDoorway = 39,
}
