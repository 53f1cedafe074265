using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>A forge tab's badge: a forge of its kind is affordable now.</summary>
public sealed class ForgeTypeRedDot : ListeningRedDot
{
    private static readonly string[] s_events = [GameEventNames.GoldChange, GameEventNames.LevelChange, GameEventNames.changeItem, GameEventNames.levelExChange];

    public ForgeType type;

    protected override string[] Events => s_events;

    public override int CheckDotCount() => GamePlayer.forgeDataMgr.CheckifShowRedPoint(type) ? 1 : 0;
}
