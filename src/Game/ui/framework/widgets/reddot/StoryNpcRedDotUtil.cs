using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.UI.Framework;

/// <summary>The story NPC never shows a dot; its events only hide the arrow again.</summary>
public sealed class StoryNpcRedDotUtil : NpcRedDotUtilBase
{
    private static readonly string[] s_events = [GameEventNames.LevelChange, GameEventNames.GetStoryCompleteReward, GameEventNames.AddStoryComplete];

    protected override string[] Events => s_events;
}
