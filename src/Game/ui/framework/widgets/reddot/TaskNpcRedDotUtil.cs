/*
 * Counts task news for an NPC's badge and picks the badge's look while counting, so normalStyle is
 * current only after CheckDotCount has run.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.UI.Framework;

/// <summary>Claimable tasks show the second look; otherwise unfinished main tasks the first.</summary>
public sealed class TaskNpcRedDotUtil : NpcRedDotUtilBase
{
    private static readonly string[] s_events = [GameEventNames.everydayTask_Refresh, GameEventNames.everydayTask_reward_Refresh];

    protected override string[] Events => s_events;

    public override int CheckDotCount()
    {
        int done = GamePlayer.everydayTaskDataMgr.GetDoneTaskCount();
        // The two counts are not added: with 2 done and 5 main tasks the result is 2 with Style2.
        if (done >= 1)
        {
            normalStyle = RedDot.ENormalStyle.Style2;
            return done;
        }

        int main = GamePlayer.everydayTaskDataMgr.GetMainTaskCount();
        if (main >= 1)
        {
            normalStyle = RedDot.ENormalStyle.Style1;
            return main;
        }

        // normalStyle keeps the value of the previous call here.
        return 0;
    }
}
