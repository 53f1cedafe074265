/*
 * Reduces the forge manager's yes or no to 1 or 0, asked again when gold, level or items change,
 * since each may alter the answer.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>The forge button's badge: some forge is affordable now.</summary>
public sealed class ForgeRedDot : ListeningRedDot
{
    private static readonly string[] s_events = [GameEventNames.GoldChange, GameEventNames.LevelChange, GameEventNames.changeItem, GameEventNames.levelExChange];

    protected override string[] Events => s_events;

    public override int CheckDotCount() => GamePlayer.forgeDataMgr.CheckifShowRedPoint() ? 1 : 0;
}
