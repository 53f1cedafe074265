namespace Salvo.Game.Missions.Proced;

/// <summary>The role of a chunk in its level: single roles are bits, the combinations are masks the conditions test.</summary>
[Flags]
public enum ChunkType
{
    None = 0,
    start = 1,
    mainPath = 2,
    branchPath = 4,
    goal = 8,
    branchGoal = 16,
    lastbutone = 32,
    start_Main = 3,
    start_Branch = 21,
    Main_Branch = 22,
    start_Main_Branch = 23,
}

/// <summary>What closes a passway.</summary>
public enum PasswayBlock
{
    unblock = 0,
    keylock = 1,
    pullpod = 2,
    dynamite = 3,
    specific = 4,
}

/// <summary>Which template list a passway comes from.</summary>
public enum ePasswayType
{
    Random = 0,
    Custom = 1,
}
