/*
 * Marks the NPC with 1 while the current guide task id is above zero; NPCRedDot owns the listener
 * and asks for the count.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.UI.Framework;

public sealed class GuideTaskNpcRedDotUtil : NpcRedDotUtilBase
{
    private static readonly string[] s_events = [GameEventNames.GuideTaskChange];

    protected override string[] Events => s_events;

    public override int CheckDotCount() => Account.GamePlayer.guideTaskMgr.curTask > 0 ? 1 : 0;
}
