/*
 * Holds the account's friend, black and apply lists with the recommended players, and sends the
 * requests that load or change them. Init loads everything at once, and the three Update methods
 * fetch one list again and announce it through an event. An operation on one player first passes
 * its checks against the held lists, then goes through Operate, and ShowAnswer turns the answer
 * code into a tip. Recommendations are cached in memory, while the time of their last fetch is
 * kept in local storage. The lists are public and shared with the views, so a refresh changes what
 * a view already holds.
 */
using System.Globalization;
using System.Text.Json;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The account's friends: the friend, black and apply lists and the recommended players. The operations on one
/// player never edit a list here: the server's change signal makes the model fetch that list again.
/// </summary>
public sealed class FriendDataMgr
{
    /// <summary>
    /// The placeholder takes the player id, so each account on a device has its own fetch time.
    /// </summary>
    public const string RecommendKey = "RECOMMEND_FRIENDS_LAST_UPDATE_{0}";
    /// <summary>
    /// One hour, in the same unit as the server seconds it is compared with.
    /// </summary>
    public const int RecommendSeconds = 3600;

    public const string FriendsFullText = "您的好友数量已达到最大限制！";
    public const string AlreadyFriendText = "对方已经是您的好友了！";
    public const string AlreadyAppliedText = "您已经向该玩家发出申请！";
    public const string NotSelfFriendText = "不能加自己为好友！";
    public const string BlackFullText = "您的黑名单列表已满！";
    public const string NotSelfBlackText = "不能添加自己！";
    public const string NotInBlackText = "对方已经不在您的黑名单列表之中！";
    public const string NoRecommendText = "没有推荐的玩家！";
    public const string WrongText = "操作有误！";

    /// <summary>
    /// Passed along with the answer code because one number has different meanings: -4 is a full
    /// friend list for Apply but one's own id for Black.
    /// </summary>
    private enum Operation
    {
        Apply,
        Agree,
        Refuse,
        Black,
        Unblack,
    }

    /// <summary>
    /// Init puts new list objects in these fields, while a refresh empties and refills the same
    /// object. Read the field again after Init instead of keeping a reference across it.
    /// </summary>
    public List<FriendData> friendDataList = new();
    public List<FriendData> blackDataList = new();
    public List<FriendData> applyDataList = new();
    public Dictionary<string, int> sendList = new();
    public int TodayGetPower;
    public Dictionary<string, int> receiveList = new();
    /// <summary>
    /// Null until Init or the first LoadRecommendFriends.
    /// </summary>
    public List<FriendData>? recommendFriends;

    /// <summary>Drops whatever was held and loads the whole friend state; both actions run whatever the answer.</summary>
    public void Init(Action? action = null, Action? rpcEndFunction = null)
    {
        // Everything is emptied before the request goes out, so until the answer arrives, and
        // after a failed one, the lists are empty and not outdated. TodayGetPower alone keeps its
        // value until a good answer.
        friendDataList = new List<FriendData>();
        blackDataList = new List<FriendData>();
        applyDataList = new List<FriendData>();
        recommendFriends = new List<FriendData>();
        sendList = new Dictionary<string, int>();
        receiveList = new Dictionary<string, int>();
        Net.RpcPlayer<s2c_rpc_friend_detail_get>("rpc_friend_detail_get", (code, answer) =>
        {
            if (code == 1 && answer != null)
            {
                Fill(friendDataList, answer.friendList);
                Fill(blackDataList, answer.blackList);
                Fill(applyDataList, answer.applyList);
                // ParseMap gives null for an empty or unreadable text; the new empty map from
                // above then stays, so the field is not null afterwards.
                sendList = ParseMap(answer.sendList) ?? sendList;
                receiveList = ParseMap(answer.receiveList) ?? receiveList;
                TodayGetPower = answer.todayGetPower;
            }

            // Outside the code check, so a caller that waits for the load goes on after a failure
            // too.
            action?.Invoke();
            rpcEndFunction?.Invoke();
        }, forceNet: SocialRoute.ForceNet);
    }

    /// <summary>
    /// Empties the three lists in place. The recommendations, the two maps and TodayGetPower are
    /// left as they are.
    /// </summary>
    public void ClearData()
    {
        friendDataList.Clear();
        blackDataList.Clear();
        applyDataList.Clear();
    }

    /// <summary>
    /// The list field is read when the answer arrives, not when the request is sent, so an Init in
    /// between does not leave the answer in a dropped list.
    /// </summary>
    public void UpdateFriendList() => Net.RpcPlayer<s2c_rpc_update_friendList>("rpc_update_friendList", (code, answer) =>
        Refreshed(code, friendDataList, answer?.friendList, GameEventNames.change_friend_list), forceNet: SocialRoute.ForceNet);

    public void UpdateBlackList() => Net.RpcPlayer<s2c_rpc_update_blackList>("rpc_update_blackList", (code, answer) =>
        Refreshed(code, blackDataList, answer?.blackList, GameEventNames.change_black_list), forceNet: SocialRoute.ForceNet);

    public void UpdateApplyList() => Net.RpcPlayer<s2c_rpc_update_applyList>("rpc_update_applyList", (code, answer) =>
        Refreshed(code, applyDataList, answer?.applyList, GameEventNames.change_apply_list), forceNet: SocialRoute.ForceNet);

    /// <summary>
    /// Shared end of the three list updates. A failed answer leaves the list as it was; a good
    /// answer without items leaves it empty.
    /// </summary>
    private static void Refreshed(int code, List<FriendData> list, s2c_friend_item[]? items, string eventName)
    {
        if (code == 1)
        {
            // Cleared in place so that holders of this list object see the new entries; Fill only
            // appends and would otherwise double them.
            list.Clear();
            Fill(list, items);
        }

        // Sent after a failure as well, so a listener must not take the event as proof that the
        // list changed.
        GameEventCenter.Send(eventName);
    }

    // ---------------------------------------------------------------- operations on one player

    public void ApplyFriend(ulong pid, Action? success = null)
    {
        // The first check that matches decides the tip, and no request is sent. A full list comes
        // first, so with 50 of 50 friends even an application to an existing friend reports the
        // limit.
        if (friendDataList.Count >= MaxFriends())
        {
            Error(FriendsFullText);
        }
        else if (IsHaveFriend(pid))
        {
            Error(AlreadyFriendText);
        }
        else if (IsInList(applyDataList, pid))
        {
            UITipPanelNew.ShowInfo(G.R(AlreadyAppliedText), UITipPanelNew.TipsType.Success);
        }
        else if (pid == SocialRoute.OwnId)
        {
            Error(NotSelfFriendText);
        }
        else
        {
            // The server can still refuse what passed here, since the held lists may be behind its
            // own; those answers come back as negative codes. The success action runs after the
            // tip, and only for code 1.
            Operate("rpc_apply_for_friend", Operation.Apply, pid, () =>
            {
                ShowAnswer(Operation.Apply, 1);
                success?.Invoke();
            });
        }
    }

    public void AgreeFriendApply(ulong pid)
    {
        // Only the friend limit is checked here; the other refusals are left to the answer codes.
        if (friendDataList.Count >= MaxFriends())
        {
            Error(FriendsFullText);
            return;
        }

        Operate("rpc_agree_friend_apply", Operation.Agree, pid, () =>
        {
            // The chat model is told directly with the id, as the friend list itself is not
            // changed at this point.
            GamePlayer.ChatDataMgr.OnAddFriend(pid);
            ShowAnswer(Operation.Agree, 1);
        });
    }

    public void RefuseFriendApply(ulong pid) => Operate("rpc_refuse_friend_apply", Operation.Refuse, pid, () => ShowAnswer(Operation.Refuse, 1));

    public void AddToBlack(ulong pid)
    {
        // With a limit of 20, the 20th player is still accepted (19 >= 20 is false) and the 21st
        // is refused.
        if (blackDataList.Count >= MaxBlack())
        {
            Error(BlackFullText);
            return;
        }

        if (pid == SocialRoute.OwnId)
        {
            Error(NotSelfBlackText);
            return;
        }

        Operate("rpc_add_black", Operation.Black, pid, () =>
        {
            ShowAnswer(Operation.Black, 1);
            // A player put on the black list is handed to the chat model as a removed friend.
            GamePlayer.ChatDataMgr.OnDelFriend(pid);
        });
    }

    public void DelectBlack(ulong pid)
    {
        // Decided by the held black list: a player missing from it gets the tip and no request is
        // sent.
        if (!IsInBlackList(pid))
        {
            Error(NotInBlackText);
            return;
        }

        Operate("rpc_delect_black", Operation.Unblack, pid, () => ShowAnswer(Operation.Unblack, 1));
    }

    /// <summary>
    /// Common path of the five operations. The success action must show its own tip for code 1; any
    /// other code is shown here.
    /// </summary>
    private static void Operate(string command, Operation operation, ulong pid, Action success)
    {
        // Nothing is sent and neither the success action nor an answer tip runs in this case, so
        // callers must not count on a reaction.
        if (!SocialRoute.CanReachOthers())
        {
            return;
        }

        // The message carries a signed id. The unchecked cast keeps the 64 bits, so an id above
        // long.MaxValue travels as a negative number, and FriendData.SetData turns it back the
        // same way.
        Net.RpcPlayer<c2s_operator_friendList, s2c_rpc_empty_ret>(command, new c2s_operator_friendList { pid = unchecked((long)pid) }, (code, _) =>
        {
            if (code == 1)
            {
                success();
            }
            else
            {
                ShowAnswer(operation, code);
            }
        }, forceNet: SocialRoute.ForceNet);
    }

    /// <summary>The tip of an answer code of one operation; a code the operation does not name shows "操作有误！" and the code.</summary>
    private static void ShowAnswer(Operation operation, int code)
    {
        string? text = AnswerText(operation, code);
        if (code == 1 && text != null)
        {
            UITipPanelNew.ShowInfo(G.R(text), UITipPanelNew.TipsType.Success);
            return;
        }

        // Reached by every code but 1; a missing text is dealt with in the overload that takes the
        // code.
        Error(text, code);
    }

    /// <summary>
    /// Matches on the pair, because the codes are numbered per operation. Refuse and Unblack name
    /// only code 1, so a -1 for Refuse gives null and is shown as "操作有误！-1".
    /// </summary>
    private static string? AnswerText(Operation operation, int code) => (operation, code) switch
    {
        (Operation.Apply, 1) => "申请成功!",
        (Operation.Apply, -2) => AlreadyAppliedText,
        (Operation.Apply, -6) => AlreadyFriendText,
        (Operation.Agree or Operation.Black, 1) => "添加成功！",
        (Operation.Agree or Operation.Black, -2) => "对方好友系统尚未开放！",
        (Operation.Apply or Operation.Agree or Operation.Black, -1) => "该玩家不存在！",
        (Operation.Apply or Operation.Agree, -3) => NotSelfFriendText,
        (Operation.Apply or Operation.Agree, -4) => FriendsFullText,
        (Operation.Apply or Operation.Agree, -5) => "抱歉，对方好友已经到达上限！",
        (Operation.Black, -3) => BlackFullText,
        (Operation.Black, -4) => NotSelfBlackText,
        (Operation.Refuse, 1) => "拒绝成功！",
        (Operation.Unblack, 1) => "移除成功!",
        _ => null,
    };

    private static void Error(string text) => UITipPanelNew.ShowInfo(G.R(text), UITipPanelNew.TipsType.Error);

    /// <summary>
    /// The number is joined after the translation, so the text that is looked up stays the fixed
    /// one.
    /// </summary>
    private static void Error(string? text, int code)
        => UITipPanelNew.ShowInfo(text != null ? G.R(text) : G.R(WrongText) + code.ToString(CultureInfo.InvariantCulture), UITipPanelNew.TipsType.Error);

    // ---------------------------------------------------------------- recommendations

    public static string RecommendStoreKey() => string.Format(CultureInfo.InvariantCulture, RecommendKey, GamePlayer.pid);

    /// <summary>True when the recommendations must be fetched again; the fetch time is then stored at once, whatever the answer will be.</summary>
    public bool CheckRecommendFriendsUpdate(bool force)
    {
        long now = TimeManager.serverSeconds;
        // The stored time counts only while there are entries in memory. After a restart the time
        // may be recent but the list is gone, so an empty or missing list asks for a fetch anyway.
        if (!force && recommendFriends is { Count: > 0 })
        {
            long last = LocalStorage.Read<long>(RecommendStoreKey());
            // The limit itself still counts as fresh: fetched at 10000, the list is kept up to
            // 13600 and fetched again from 13601.
            if (now - last <= RecommendSeconds)
            {
                return false;
            }
        }

        // Calling this method therefore has a side effect: a true result restarts the hour, so it
        // should be followed by a fetch.
        LocalStorage.Write(RecommendStoreKey(), now);
        return true;
    }

    /// <summary>The callback always gets the model's own list, so a caller that removes entries changes the cached recommendations.</summary>
    public void LoadRecommendFriends(bool force, Action<List<FriendData>>? callback)
    {
        if (!CheckRecommendFriendsUpdate(force))
        {
            // Not null here: the check returns false only when the list has at least one entry.
            callback?.Invoke(recommendFriends!);
            return;
        }

        // Covers a call made before Init has created the list.
        recommendFriends ??= new List<FriendData>();
        Net.RpcPlayer<s2c_rpc_friend_get_recommends>("rpc_friend_get_recommends", (code, answer) =>
        {
            // The callback runs for code 1 only. On -1 the player gets a tip, on other codes
            // nothing happens, and in both cases the previous recommendations stay, so a caller
            // must not wait for the callback.
            if (code == 1)
            {
                recommendFriends.Clear();
                Fill(recommendFriends, answer?.recommendDatas);
                callback?.Invoke(recommendFriends);
            }
            else if (code == -1)
            {
                Error(NoRecommendText);
            }
        }, forceNet: SocialRoute.ForceNet);
    }

    // ---------------------------------------------------------------- queries

    public static bool IsInList(List<FriendData> list, ulong pid) => GetDataFromList(list, pid) != null;

    /// <summary>
    /// Goes through the list from the front and returns the first entry with this id, or null. The
    /// entry is the held object, not a copy, and a null list throws.
    /// </summary>
    public static FriendData? GetDataFromList(List<FriendData> list, ulong pid)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (FriendData data in list)
        {
            if (data.pid == pid)
            {
                return data;
            }
        }

        return null;
    }

    public bool IsInBlackList(ulong pid) => IsInList(blackDataList, pid);

    public bool IsHaveFriend(ulong pid) => IsInList(friendDataList, pid);

    /// <summary>The limits are looked up at every check; without the row nothing is limited (and the missing row is logged).</summary>
    public static int MaxFriends() => MaxRow()?.maxFriend ?? int.MaxValue;

    public static int MaxBlack() => MaxRow()?.maxFriendBlack ?? int.MaxValue;

    private static FriendMaxDeploy? MaxRow()
    {
        // Both limits are columns of row 1.
        FriendMaxDeploy? row = TableMgr.GetDeploy<FriendMaxDeploy>(1);
        if (row == null)
        {
            Dbg.LogError("ui/friend/maxConst has no row 1");
        }

        return row;
    }

    /// <summary>
    /// Appends without clearing, so callers pass a new or just emptied list. A null array counts as
    /// no entries, and null elements are skipped.
    /// </summary>
    private static void Fill(List<FriendData> list, s2c_friend_item[]? items)
    {
        if (items == null)
        {
            return;
        }

        foreach (s2c_friend_item item in items)
        {
            if (item != null)
            {
                // Each entry is a new object, so entries handed out before a refresh keep their
                // old values.
                var data = new FriendData();
                data.SetData(item);
                list.Add(data);
            }
        }
    }

    /// <summary>A string-to-integer JSON object; "" and "[]" stand for none (null), as does a text that does not read.</summary>
    private static Dictionary<string, int>? ParseMap(string? text)
    {
        // "[]" is an array, which the serializer would reject for a dictionary; catching it here
        // keeps a plain "none" out of the error log.
        if (string.IsNullOrEmpty(text) || text == "[]")
        {
            return null;
        }

        try
        {
            // A text such as {"12":1} gives the key "12" with the value 1. The JSON word null
            // reads as a null dictionary, which the caller treats like none.
            return JsonSerializer.Deserialize<Dictionary<string, int>>(text);
        }
        catch (JsonException e)
        {
            // A broken map is logged and dropped alone; the lists of the same answer are still
            // used.
            Dbg.LogError("rpc_friend_detail_get: a send or receive list does not read: " + e.Message);
            return null;
        }
    }
}
