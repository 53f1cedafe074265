/*
 * Gives an NPC's badge the same forge check and events as ForgeRedDot, but through a util object
 * that NPCRedDot creates and unhooks.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.UI.Framework;

public sealed class MakeNpcRedDotUtil : NpcRedDotUtilBase
{
    private static readonly string[] s_events = [GameEventNames.GoldChange, GameEventNames.LevelChange, GameEventNames.changeItem, GameEventNames.levelExChange];

    protected override string[] Events => s_events;

    public override int CheckDotCount() => GamePlayer.forgeDataMgr.CheckifShowRedPoint() ? 1 : 0;
}
