using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Protocol;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Desktop;

/// <summary>
/// The program's chat test entry: once the main city is up and the background login has put the role on the game
/// server, says the text named on the command line on the world channel once; from then on it applies once for the
/// friendship of each other player heard on the world channel, as a tap on his name and "添加好友" would, agrees to
/// every friend application and says the text once to each friend, as a player answering from the friends view would.
/// </summary>
public sealed class TestChatEntry : Component
{
    /// <summary>Game seconds between two looks at the friend lists.</summary>
    public const float LookSeconds = 0.5f;

    private readonly HashSet<ulong> _applied = new();
    private readonly HashSet<ulong> _agreed = new();
    private readonly HashSet<ulong> _greeted = new();
    private bool _said;
    private float _nextLook;

    public string? Text { get; set; }

    protected override void OnFrame()
    {
        Mission? city = Mission.activeMission;
        if (Text == null || city == null || !city.isMainCity || !city.initFinish || !SocialRoute.ForceNet || Time.Now < _nextLook)
        {
            return;
        }

        _nextLook = Time.Now + LookSeconds;
        ChatDataMgr chat = GamePlayer.ChatDataMgr;
        if (!_said)
        {
            _said = true;
            Dbg.Log("test entry: saying \"" + Text + "\" on the world channel");
            chat.CurrChannel = ChatChannel.World;
            chat.SendMsg(Text);
        }

        FriendDataMgr friends = GamePlayer.friendDataMgr;
        List<ChatMsgResponse> world = chat.GetWorldChatMessage();
        for (int i = 0; i < world.Count; i++)
        {
            ulong pid = world[i].Pid;
            if (pid != SocialRoute.OwnId && !friends.IsHaveFriend(pid) && !FriendDataMgr.IsInList(friends.applyDataList, pid) && _applied.Add(pid))
            {
                Dbg.Log("test entry: applying for the friendship of " + pid + ", heard on the world channel");
                friends.ApplyFriend(pid);
            }
        }

        for (int i = 0; i < friends.applyDataList.Count; i++)
        {
            ulong pid = friends.applyDataList[i].pid;
            if (_agreed.Add(pid))
            {
                Dbg.Log("test entry: agreeing to the friend application of " + pid);
                friends.AgreeFriendApply(pid);
            }
        }

        for (int i = 0; i < friends.friendDataList.Count; i++)
        {
            ulong pid = friends.friendDataList[i].pid;
            if (_greeted.Add(pid))
            {
                Dbg.Log("test entry: saying \"" + Text + "\" to friend " + pid);
                chat.SendFriendMsg(pid, Text, null);
            }
        }
    }
}
