using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>The box badge: the owned boxes whose opening time has come.</summary>
public sealed class BoxRedDot : ListeningRedDot
{
    private static readonly string[] s_events = [GameEventNames.box_del, GameEventNames.box_refresh];

    protected override string[] Events => s_events;

    public override int CheckDotCount() => GamePlayer.boxDataMgr.CheckBoxCanOpenNum();
}
