using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>The daily-task badge: the daily and main tasks whose reward can be taken.</summary>
public sealed class EverydayRedDot : ListeningRedDot
{
    private static readonly string[] s_events = [GameEventNames.everydayTask_Refresh, GameEventNames.everydayTask_reward_Refresh];

    protected override string[] Events => s_events;

    public override int CheckDotCount() => GamePlayer.everydayTaskDataMgr.GetDoneTaskCount();
}
