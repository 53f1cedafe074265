/*
 * Supplies an NPC's badge with the number of openable boxes; NPCRedDot hooks its listener to these
 * events through AddEvent.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.UI.Framework;

public sealed class BoxNpcRedDotUtil : NpcRedDotUtilBase
{
    private static readonly string[] s_events = [GameEventNames.box_del, GameEventNames.box_refresh];

    protected override string[] Events => s_events;

    public override int CheckDotCount() => GamePlayer.boxDataMgr.CheckBoxCanOpenNum();
}
