using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>The hero button's badge: the talent points waiting to be spent.</summary>
public sealed class RoleRedDot : ListeningRedDot
{
    private static readonly string[] s_events = [GameEventNames.genius_point];

    protected override string[] Events => s_events;

    public override int CheckDotCount() => GamePlayer.geniusBuildDataMgr.GetGeniusBuildPoint();
}
