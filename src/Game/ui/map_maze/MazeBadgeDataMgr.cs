namespace Salvo.Game.UI.MapMaze;

/// <summary>The account's maze badge total, which role creation compares with each hero's badge need.</summary>
public sealed class MazeBadgeDataMgr
{
    public int maxBadgeCount;

    public void SetMaxBadgeCount(int maxbadgecount) => maxBadgeCount = maxbadgecount;
}
