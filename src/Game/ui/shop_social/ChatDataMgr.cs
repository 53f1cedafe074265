using System.Globalization;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The account's chat: the world, team and system lines, an all-channels list for the chat screen, the
/// current friend partner and channel, the send counters, the recent partners and the per-friend logs with
/// their unread counts in local storage. Lines come in from the server's pushes; world lines go out and come
/// back by broadcast.
/// </summary>
public sealed class ChatDataMgr
{
    public const int MaxChatCount = 50;
    public const int PerChatPlayerSaveCount = 20;
    public const int MaxChatPalayersCount = 15;

    public const string FriendChatKey = "FRIEND_FRIEND_CHAT_{0}_{1}";
    public const string FriendUnreadKey = "FRIEND_MESSAGE_UNREAD_{0}";
    public const string ChatPlayersKey = "CHAT_PLAYERS_{0}";
    public const string SendTimeoutText = "聊天信息发送超时，请重新发送";
    public const string CdDeployErrorText = "SetChatCd deploy error channel:";

    private readonly List<ChatMsgResponse> _worldMsgList = new(MaxChatCount + 1);
    private readonly List<ChatMsgResponse> _teamMsgList = new(MaxChatCount + 1);
    private readonly List<ChatMsgResponse> _systeamMsgList = new(MaxChatCount + 1);
    private readonly List<ChatMsgResponse> _allMsgList = new(MaxChatCount + 1);
    private readonly Dictionary<ChatChannel, ChatCdData> _chatCdDic = new();
    private readonly List<ChatPlayer> _runtimeChatPlayers = new();

    /// <summary>The current friend partner; never null, Pid 0 for none.</summary>
    public ChatPlayer CurrChatPlayer { get; private set; } = new();

    public ChatChannel CurrChannel { get; set; } = ChatChannel.All;

    /// <summary>Clears the model, then asks for the friend lines held for the player and the recent partners.</summary>
    public void Init()
    {
        Clear();
        GetLastFriendChat();
        GetAllRefPlayers(null);
    }

    public void Clear()
    {
        _worldMsgList.Clear();
        _teamMsgList.Clear();
        _systeamMsgList.Clear();
        _allMsgList.Clear();
        _chatCdDic.Clear();
        _runtimeChatPlayers.Clear();
        CurrChatPlayer.Clear();
        CurrChannel = ChatChannel.All;
    }

    public List<ChatMsgResponse> GetWorldChatMessage() => _worldMsgList;

    public List<ChatMsgResponse> GetTeamChatMessage() => _teamMsgList;

    public List<ChatMsgResponse> GetSysteamChatMessage() => _systeamMsgList;

    public List<ChatMsgResponse> GetAllChatMessage() => _allMsgList;

    /// <summary>The partners the server last described, plus those added since.</summary>
    public IReadOnlyList<ChatPlayer> RuntimeChatPlayers => _runtimeChatPlayers;

    // ---------------------------------------------------------------- requests

    public void GetLastFriendChat() => Net.RpcPlayer<s2c_rpc_last_friend_chat>("rpc_last_friend_chat", (code, answer) =>
    {
        if (code != 1 || answer?.FriendChats == null)
        {
            return;
        }

        foreach (s2c_rpc_broad_chat_info info in answer.FriendChats)
        {
            if (info != null)
            {
                var line = new ChatMsgResponse();
                line.SetData(info);
                AddMessage(line, ChatChannel.Friend, true);
            }
        }
    }, forceNet: SocialRoute.ForceNet);

    /// <summary>Refreshes the partners from the server: the stored partners that are friends, in stored order.</summary>
    public void GetAllRefPlayers(Action<List<ChatPlayer>>? callback)
    {
        FriendDataMgr friends = GamePlayer.friendDataMgr;
        var pids = new List<long>();
        foreach (ChatPlayer player in GetChatPlayers())
        {
            if (friends.IsHaveFriend(player.Pid))
            {
                pids.Add(unchecked((long)player.Pid));
            }
        }

        Net.RpcPlayer<c2s_rpc_get_chat_list, s2c_rpc_get_chat_list>("rpc_get_chat_list", new c2s_rpc_get_chat_list { Pids = [.. pids] }, (code, answer) =>
        {
            if (code != 1)
            {
                return;
            }

            _runtimeChatPlayers.Clear();
            ulong own = SocialRoute.OwnId;
            if (answer?.ChatPlayers != null)
            {
                foreach (s2c_chat_player_info info in answer.ChatPlayers)
                {
                    if (info != null && unchecked((ulong)info.Pid) != own)
                    {
                        _runtimeChatPlayers.Add(new ChatPlayer(unchecked((ulong)info.Pid), info.Name, info.HeroId, info.Level));
                    }
                }
            }

            callback?.Invoke(_runtimeChatPlayers);
        }, forceNet: SocialRoute.ForceNet);
    }

    // ---------------------------------------------------------------- receiving

    /// <summary>The road of a received line; <paramref name="unread"/> is not used.</summary>
    public void AddMessage(ChatMsgResponse msg, ChatChannel channel, bool unread = true)
    {
        ArgumentNullException.ThrowIfNull(msg);
        if (GamePlayer.friendDataMgr.IsInBlackList(msg.Pid) || CheckMsgExist(msg, channel))
        {
            return;
        }

        switch (channel)
        {
            case ChatChannel.World:
            case ChatChannel.Team:
            case ChatChannel.Systeam:
                AddAllChannelMessageList(msg);
                BinaryInsertList(channel == ChatChannel.World ? _worldMsgList : channel == ChatChannel.Team ? _teamMsgList : _systeamMsgList, msg);
                GameEventCenter.Send(GameEventNames.chat_msg_new, msg);
                break;
            case ChatChannel.Friend:
                SaveFriendMessage(msg.Pid, msg);
                AddAllChannelMessageList(msg);
                GameEventCenter.Send(GameEventNames.chat_msg_friend, msg);
                SetCurrentChatPlayer(msg.Pid, msg.Name, msg.HeroId, msg.Level, false);
                break;
        }
    }

    public bool CheckMsgExist(ChatMsgResponse msg, ChatChannel channel) => channel switch
    {
        ChatChannel.World => ContainsObject(_worldMsgList, msg),
        ChatChannel.Team => ContainsObject(_teamMsgList, msg),
        _ => false,
    };

    private static bool ContainsObject(List<ChatMsgResponse> list, ChatMsgResponse msg)
    {
        foreach (ChatMsgResponse held in list)
        {
            if (ReferenceEquals(held, msg))
            {
                return true;
            }
        }

        return false;
    }

    public void AddAllChannelMessageList(ChatMsgResponse msg)
    {
        _allMsgList.Add(msg);
        if (_allMsgList.Count > MaxChatCount)
        {
            _allMsgList.RemoveAt(0);
        }
    }

    /// <summary>
    /// Inserts by time taken as a single-precision float (today's Unix times lose their low bits there, so close
    /// times compare equal), after every equal key; a list over the cap loses its oldest line.
    /// </summary>
    public static void BinaryInsertList(List<ChatMsgResponse> list, ChatMsgResponse msg)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(msg);
        list.Insert(InsertIndex(list, msg), msg);
        if (list.Count > MaxChatCount)
        {
            list.RemoveAt(0);
        }
    }

    private static float Key(ChatMsgResponse msg) => msg.Time;

    private static int InsertIndex(List<ChatMsgResponse> list, ChatMsgResponse msg)
    {
        int count = list.Count;
        if (count == 0)
        {
            return 0;
        }

        float key = Key(msg);
        if (key < Key(list[0]))
        {
            return 0;
        }

        if (key >= Key(list[count - 1]))
        {
            return count;
        }

        int lo = 0;
        int hi = count - 1;
        while (true)
        {
            if (hi - lo < 2)
            {
                return hi;
            }

            int mid = (lo + hi) / 2;
            float at = Key(list[mid]);
            if (key < at)
            {
                hi = mid;
            }
            else if (key > at)
            {
                lo = mid;
            }
            else
            {
                int i = mid + 1;
                while (i < count && Key(list[i]) == key)
                {
                    i++;
                }

                return i;
            }
        }
    }

    /// <summary>A system text as a chat line.</summary>
    public static ChatMsgResponse ConvertSysteam2Chat(string text) => new()
    {
        Pid = 0,
        Name = " ",
        Level = 0,
        HeroId = 3,
        Time = unchecked((uint)TimeManager.serverSeconds),
        Content = text ?? string.Empty,
        Channel = (int)ChatChannel.Systeam,
    };

    // ---------------------------------------------------------------- sending

    /// <summary>Sends on the current channel (world for the all view) and counts the send; the text comes filtered.</summary>
    public void SendMsg(string text)
    {
        switch (CurrChannel)
        {
            case ChatChannel.World:
            case ChatChannel.All:
                SendWorldMessage(text);
                break;
            case ChatChannel.Team:
                SendTeamMessage(text, unchecked((long)GamePlayer.TeamDataMgr.TeamId));
                break;
        }

        SetChatCd(CurrChannel);
    }

    /// <summary>The answer is not waited for: the line comes back by broadcast, to the sender as to everyone.</summary>
    public void SendWorldMessage(string text)
    {
        // The local server's echo cuts by bytes and could split a character; the cut is made here, on both roads.
        var request = new c2s_rpc_world_chat { SayFlag = 0, Msg = c2s_rpc_friend_chat.Cut(text) };
        Net.RpcPlayer<c2s_rpc_world_chat, s2c_rpc_empty_ret>(SocialCommands.WorldChat, request, null, isNoBlock: true, forceNet: SocialRoute.ForceNet);
    }

    /// <summary>Team lines have no transport: the retired interface only logs.</summary>
    public void SendTeamMessage(string text, long teamId) => OldNet.Notice("rpc_team_chat", text);

    /// <summary>
    /// Sends a friend line; on success the own line goes to the caller and into the log of the friend it was
    /// sent to (a friend's line arriving meanwhile makes that friend current, and must not take the own line).
    /// </summary>
    public void SendFriendMsg(ulong pid, string text, Action<ChatMsgResponse>? callback)
    {
        if (!SocialRoute.CanReachOthers())
        {
            return;
        }

        string cut = c2s_rpc_friend_chat.Cut(text);
        var request = new c2s_rpc_friend_chat { SayFlag = 0, Msg = cut, Pid = unchecked((long)pid) };
        Net.RpcPlayer<c2s_rpc_friend_chat, s2c_rpc_empty_ret>(SocialCommands.FriendChat, request, (code, _) =>
        {
            if (code != 1)
            {
                UITipPanelNew.ShowInfo(G.R(SendTimeoutText), UITipPanelNew.TipsType.Error);
                return;
            }

            var line = new ChatMsgResponse
            {
                Pid = SocialRoute.OwnId,
                Name = GamePlayer.name ?? string.Empty,
                Level = GamePlayer.level,
                HeroId = GamePlayer.heroId,
                Time = unchecked((uint)TimeManager.serverSeconds),
                Content = cut,
            };
            callback?.Invoke(line);
            SaveFriendMessage(pid, line);
        }, forceNet: SocialRoute.ForceNet);
    }

    // ---------------------------------------------------------------- send counters

    public ChatCdData? GetChatCdData(ChatChannel channel) => _chatCdDic.GetValueOrDefault(channel);

    public void SetChatCd(ChatChannel channel)
    {
        _chatCdDic.TryGetValue(channel, out ChatCdData? entry);
        ChatConditionDeploy? row = entry == null ? null : TableMgr.GetDeploy<ChatConditionDeploy>((int)channel);
        if (entry != null && row == null)
        {
            Dbg.LogError(CdDeployErrorText + channel);
        }

        _chatCdDic[channel] = StepCd(entry, TimeManager.serverSeconds, row)!;
    }

    /// <summary>
    /// One send counted: the first send opens a window without the table; without a row the counter stays; a window
    /// past its duration opens a new one; reaching the limit starts the cool-down.
    /// </summary>
    public static ChatCdData? StepCd(ChatCdData? entry, long now, ChatConditionDeploy? row)
    {
        if (entry == null)
        {
            return new ChatCdData { FirstChat = now, ChatCount = 1, ChatTime = 0 };
        }

        if (row == null)
        {
            return entry;
        }

        if (now - entry.FirstChat > row.duration)
        {
            entry.FirstChat = now;
            entry.ChatCount = 1;
            entry.ChatTime = 0;
            return entry;
        }

        entry.ChatCount++;
        if (entry.ChatCount >= row.limitCount)
        {
            entry.FirstChat = 0;
            entry.ChatCount = 0;
            entry.ChatTime = now + row.cd;
        }

        return entry;
    }

    // ---------------------------------------------------------------- friend logs and unread counts

    public string GetFriendMessageKey(ulong friendPid) => string.Format(CultureInfo.InvariantCulture, FriendChatKey, GamePlayer.pid, friendPid);

    public string GetFriendUnReadKey() => string.Format(CultureInfo.InvariantCulture, FriendUnreadKey, GamePlayer.pid);

    private static string ChatPlayersStoreKey() => string.Format(CultureInfo.InvariantCulture, ChatPlayersKey, GamePlayer.pid);

    public void SaveFriendMessage(ulong friendPid, ChatMsgResponse? line)
    {
        ulong own = SocialRoute.OwnId;
        if (line == null || friendPid == own)
        {
            return;
        }

        string key = GetFriendMessageKey(friendPid);
        List<ChatMsgResponse> log = LocalStorage.Read<List<ChatMsgResponse>>(key) ?? new List<ChatMsgResponse>();
        log.Add(line);
        if (log.Count > PerChatPlayerSaveCount)
        {
            log.RemoveRange(0, log.Count - PerChatPlayerSaveCount);
        }

        LocalStorage.Write(key, log);
        if (line.Pid != own)
        {
            AddFriendMsgUnRead(friendPid, 1);
        }

        AddChatPlayer(new ChatPlayer(line.Pid, line.Name, line.HeroId, line.Level));
    }

    public List<ChatMsgResponse> GetChatPlayerMessages() => GetChatFriendMsg(CurrChatPlayer.Pid);

    /// <summary>The stored log with a friend, oldest first (equal times keep their stored order); clears his unread count.</summary>
    public List<ChatMsgResponse> GetChatFriendMsg(ulong friendPid)
    {
        if (friendPid == 0)
        {
            return new List<ChatMsgResponse>();
        }

        List<ChatMsgResponse> log = LocalStorage.Read<List<ChatMsgResponse>>(GetFriendMessageKey(friendPid)) ?? new List<ChatMsgResponse>();
        for (int i = 1; i < log.Count; i++)
        {
            ChatMsgResponse line = log[i];
            int j = i - 1;
            while (j >= 0 && unchecked((int)(log[j].Time - line.Time)) > 0)
            {
                log[j + 1] = log[j];
                j--;
            }

            log[j + 1] = line;
        }

        ClearFriendMsgUnRead(friendPid);
        return log;
    }

    public Dictionary<ulong, int> GetFriendMsgUnReadDict() => LocalStorage.Read<Dictionary<ulong, int>>(GetFriendUnReadKey()) ?? new Dictionary<ulong, int>();

    public void AddFriendMsgUnRead(ulong friendPid, int amount)
    {
        Dictionary<ulong, int> unread = GetFriendMsgUnReadDict();
        unread[friendPid] = unread.GetValueOrDefault(friendPid) + amount;
        LocalStorage.Write(GetFriendUnReadKey(), unread);
        GameEventCenter.Send(GameEventNames.chat_msg_friend_count_change, CalFriendMsgUnreadCount(unread));
    }

    public void ClearFriendMsgUnRead(ulong friendPid)
    {
        Dictionary<ulong, int> unread = GetFriendMsgUnReadDict();
        if (unread.Remove(friendPid))
        {
            LocalStorage.Write(GetFriendUnReadKey(), unread);
        }

        GameEventCenter.Send(GameEventNames.chat_msg_friend_count_change, CalFriendMsgUnreadCount(unread));
    }

    public static int CalFriendMsgUnreadCount(Dictionary<ulong, int> unread)
    {
        ArgumentNullException.ThrowIfNull(unread);
        int total = 0;
        foreach (int n in unread.Values)
        {
            total += n;
        }

        return total;
    }

    public int GetFriendMsgUnReadCount() => CalFriendMsgUnreadCount(GetFriendMsgUnReadDict());

    // ---------------------------------------------------------------- partners

    public List<ChatPlayer> GetChatPlayers() => LocalStorage.Read<List<ChatPlayer>>(ChatPlayersStoreKey()) ?? new List<ChatPlayer>();

    /// <summary>Records a recent partner: most recent last, at most <see cref="MaxChatPalayersCount"/>, never the own player.</summary>
    public void AddChatPlayer(ChatPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (player.Pid == SocialRoute.OwnId)
        {
            return;
        }

        List<ChatPlayer> list = GetChatPlayers();
        int at = list.FindIndex(p => p.Pid == player.Pid);
        if (at >= 0)
        {
            list.RemoveAt(at);
        }

        list.Add(player);
        if (!_runtimeChatPlayers.Contains(player))
        {
            _runtimeChatPlayers.Add(player);
        }

        if (list.Count > MaxChatPalayersCount)
        {
            list.RemoveAt(0);
        }

        LocalStorage.Write(ChatPlayersStoreKey(), list);
    }

    public ChatPlayer? TryGetChatPlayer(ulong pid) => _runtimeChatPlayers.Find(p => p.Pid == pid);

    public void SetCurrentChatPlayer(ulong pid, string? name, int heroId, int level, bool online)
    {
        ChatPlayer player = TryGetChatPlayer(pid) ?? new ChatPlayer(pid, name, heroId, online, level);
        CurrChatPlayer = player;
        foreach (ChatPlayer stored in GetChatPlayers())
        {
            if (stored.Pid == pid)
            {
                return;
            }
        }

        GameEventCenter.Send(GameEventNames.chat_friends_list_change, player);
        AddChatPlayer(player);
    }

    /// <summary>
    /// With two or more stored partners the least recent becomes current; with one the partner stays empty, and the
    /// player picks the name in the friend chat panel.
    /// </summary>
    public void SetDefaultChatPlayer()
    {
        List<ChatPlayer> stored = GetChatPlayers();
        if (stored.Count >= 2)
        {
            CurrChatPlayer = stored[0];
        }
    }

    /// <summary>A friend application was agreed: the new friend's card joins the partners.</summary>
    public void OnAddFriend(ulong pid)
    {
        if (pid == 0)
        {
            return;
        }

        Net.RpcPlayer<c2s_rpc_chat_player_info, s2c_rpc_chat_player_info>("rpc_chat_player_info", new c2s_rpc_chat_player_info { Pid = unchecked((long)pid) }, (code, answer) =>
        {
            s2c_chat_player_info? info = answer?.PlayerInfo;
            if (code != 1 || info == null)
            {
                return;
            }

            ulong found = unchecked((ulong)info.Pid);
            if (TryGetChatPlayer(found) == null)
            {
                _runtimeChatPlayers.Add(new ChatPlayer(found, info.Name, info.HeroId, info.Level));
            }
        }, forceNet: SocialRoute.ForceNet);
    }

    /// <summary>A player was black-listed: he leaves the partners; the stored list and log stay.</summary>
    public void OnDelFriend(ulong pid)
    {
        int at = _runtimeChatPlayers.FindIndex(p => p.Pid == pid);
        if (at < 0)
        {
            return;
        }

        _runtimeChatPlayers.RemoveAt(at);
        ClearFriendMsgUnRead(pid);
        GameEventCenter.Send(GameEventNames.chat_friends_list_change);
    }

    /// <summary>Sets the online flag of the partners with that pid; the times are not used.</summary>
    public void UpateRuntimeChatPlayers(long pid, ulong loginTime, ulong logoutTime, bool online)
    {
        foreach (ChatPlayer player in _runtimeChatPlayers)
        {
            if (player.Pid == unchecked((ulong)pid))
            {
                player.Online = online;
            }
        }
    }
}
