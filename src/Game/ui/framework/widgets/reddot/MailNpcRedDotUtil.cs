/*
 * Joins two sources into one NPC mark, hence the two events: three unread mails and two friend
 * applications still give 1, and either alone suffices.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.UI.Framework;

public sealed class MailNpcRedDotUtil : NpcRedDotUtilBase
{
    private static readonly string[] s_events = [GameEventNames.Unread_Mail_Change, GameEventNames.change_apply_list];

    protected override string[] Events => s_events;

    public override int CheckDotCount() => Salvo.Game.Account.GamePlayer.mailDataManagerX.GetUnreadMailCount() > 0 || Salvo.Game.Account.GamePlayer.friendDataMgr.applyDataList.Count > 0 ? 1 : 0;
}
