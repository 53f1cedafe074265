using System.Globalization;
using System.Numerics;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Missions;

/// <summary>
/// The revive rules of a mission: the rule row of its chapter type, what a revive costs, how many are free or left, and
/// the revive itself. The client only compares the balance; the server takes the price.
/// </summary>
public sealed class ResurgenceLogicMgr
{
    public const string PriceAsk = "是否花费{0}{1}进行复活？";
    public const string Diamonds = "钻石";
    public const string Gold = "金币";
    public const string DiamondShort = "抱歉，您的钻石不足!是否现在补充？";
    public const string GoldShort = "抱歉，您的金币不足!";
    public const string GoldExchange = "金币兑换";
    public const string GoldShortTip = "金币不足，请先补充金币 ";
    public const string ReviveFailedTip = "复活失败,错误{0}";
    public const string ReviveCommand = "rpc_mission_rebron";
    public const string AdReviveCommand = "rpc_mission_rebron_by_ad";

    private readonly Mission? _mission;

    public ResurgenceLogicMgr(Mission? mission)
    {
        _mission = mission;
    }

    private ResurgeceDeploy? _row;
    private bool _rowChosen;

    /// <summary>Picks the mission's rule row once per set-up, so a table change applies from the next mission.</summary>
    public void Init()
    {
        _row = FindRow();
        _rowChosen = true;
    }

    /// <summary>The rule row: the first whose chapter list holds the mission's chapter type (chosen at set-up).</summary>
    public ResurgeceDeploy? Row => _rowChosen ? _row : FindRow();

    /// <summary>The mission's revival row; none outside a mission with one.</summary>
    public ResurgeceDeploy? GetDeploy() => Row;

    private ResurgeceDeploy? FindRow()
    {
        ChapterType? kind = _mission?.missionDeploy?.chapterType;
        TableT<ResurgeceDeploy>? rows = TableMgr.GetTable<ResurgeceDeploy>();
        if (kind == null || rows == null)
        {
            return null;
        }

        foreach (ResurgeceDeploy row in rows)
        {
            if (row.chapterList.Contains(kind.Value))
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>The price of the revive after <paramref name="used"/> ones: that entry, the last one past the end, 0 without entries.</summary>
    public static int CostAt(int[]? cost, int used)
    {
        if (cost == null || cost.Length == 0)
        {
            return 0;
        }

        return cost[Math.Clamp(used, 0, cost.Length - 1)];
    }

    /// <summary>The free revives left: the zero prices less the used ones, never below 0; −1 when unlimited or without prices.</summary>
    public static int FreeCountOf(int[]? cost, int maxcount, int used)
    {
        if (maxcount == -1 || cost == null || cost.Length == 0)
        {
            return -1;
        }

        int zeros = 0;
        foreach (int c in cost)
        {
            zeros += c == 0 ? 1 : 0;
        }

        return Math.Max(0, zeros - used);
    }

    public static int UsedBy(Character? hero) => hero?.TeamHelperMgr.GetRebornCount() ?? 0;

    public int GetMaxCount() => Row?.maxcount ?? 0;

    public int GetLeftCount(Character? hero)
    {
        ResurgeceDeploy? row = Row;
        return row == null || hero == null ? 0 : row.maxcount - UsedBy(hero);
    }

    public int GetFreeCount(Character? hero)
    {
        ResurgeceDeploy? row = Row;
        return row == null ? -1 : FreeCountOf(row.cost, row.maxcount, UsedBy(hero));
    }

    public int GetRebornCost(Character? hero) => CostAt(Row?.cost, UsedBy(hero));

    /// <summary>A maze mission past the player's furthest one revives for free and without limit.</summary>
    public bool CheckFreeMission()
    {
        MissionDeploy? row = _mission?.missionDeploy;
        return row != null && row.chapterType is ChapterType.Maze or ChapterType.MazeHard && row.rebornInf > 0 && row.id >= GamePlayer.maxOpenMaze;
    }

    public bool CanResurgence(Character? hero)
    {
        ResurgeceDeploy? row = Row;
        return row != null && (row.maxcount == -1 || CheckFreeMission() || UsedBy(hero) < row.maxcount);
    }

    public void SetRebornTypeImg(XUI_Image? image)
        => XUI_Utility.SetSprite(image, EImagePath.Icon, Row?.costType == CostType.Money ? "icon_battle_diamond" : "icon_battle_gold");

    /// <summary>Asks whether to pay; a short balance offers the top-up instead, else <paramref name="onSuccess"/>.</summary>
    public void DoReborn(Character? hero, Action onSuccess)
    {
        ResurgeceDeploy? row = Row;
        int cost = GetRebornCost(hero);
        bool diamonds = row?.costType == CostType.Money;
        string ask = string.Format(CultureInfo.InvariantCulture, G.R(PriceAsk), cost, G.R(diamonds ? Diamonds : Gold));
        UIDialog.Show(ask, string.Empty, string.Empty, () =>
        {
            if (diamonds && GamePlayer.money < (ulong)Math.Max(0, cost))
            {
                // The death screen steps aside for the charge screen and comes back when it closes.
                UIDialog.Show(G.R(DiamondShort), UIDialog.OK, UIDialog.NO, static () =>
                {
                    UiMissionDead.Hide(true);
                    UI.ShopSocial.UIVIPChargePanel.Show(static () => UiMissionDead.Hide(false));
                }, null);
                return;
            }

            if (!diamonds && GamePlayer.gold < (ulong)Math.Max(0, cost))
            {
                UIDialog.Show(G.R(GoldShort), G.R(GoldExchange), string.Empty,
                    () => UICommonMessageBox.Show(UICommonMessageBox.CommonPopTipsType.ExchangePanelType, null), null);
                return;
            }

            onSuccess();
        }, null);
    }

    /// <summary>
    /// Asks the server for the revive; <paramref name="callBack"/> runs whatever the answer (in a shared battle the zone
    /// server's answer unlocks the death screen instead). Outside a mission nothing
    /// is asked, but the completion still runs: the screens waiting on it would otherwise stay locked.
    /// </summary>
    public void SendResurgence(Character? hero, Action? callBack)
    {
        if (_mission == null)
        {
            callBack?.Invoke();
            return;
        }

        // In a shared battle the zone server counts the revives: its answer unlocks the death screen, its broadcast revives.
        if (GamePlayer.MultiMgr.IsMultiMission())
        {
            hero?.MultiCharacter.RpcSendResurgeceCharacter(0);
            return;
        }

        SendLocalResurgence(hero, callBack);
    }

    /// <summary>
    /// The revive of a battle of one's own: the mission server counts it and takes the price. The completion runs on
    /// any answer, and outside a mission too.
    /// </summary>
    public void SendLocalResurgence(Character? hero, Action? callBack)
    {
        if (_mission == null)
        {
            callBack?.Invoke();
            return;
        }

        var request = new c2s_rpc_mission_rebron { rebornNum = UsedBy(hero), missionId = _mission?.missionDeploy?.id ?? 0 };
        Net.RpcPlayer<c2s_rpc_mission_rebron, s2c_rpc_empty_ret>(ReviveCommand, request, (code, _) =>
        {
            if (code == 1)
            {
                LogicResurgence(hero, true);
            }
            else if (code == -5)
            {
                UIFightTipView.Show(G.R(GoldShortTip), new Vector3(0f, 150f, 0f), 26, 1f, UIFightTipView.EStyle.Normal);
            }
            else if (code is >= -4 and <= -1)
            {
                UIFightTipView.Show(string.Format(CultureInfo.InvariantCulture, G.R(ReviveFailedTip), code), new Vector3(0f, 150f, 0f), 26, 1f, UIFightTipView.EStyle.Normal);
            }

            callBack?.Invoke();
        });
    }

    /// <summary>
    /// The revive a watched video paid for: not counted, and the day's video revives take the server's count. The
    /// completion runs on any answer, and outside a mission too, so the death screen never stays locked.
    /// </summary>
    public void SendResurgenceByAd(Character? hero, Action? callBack)
    {
        if (_mission == null)
        {
            callBack?.Invoke();
            return;
        }

        Net.RpcPlayer<s2c_rpc_empty_ret, s2c_rpc_get_ad_power>(AdReviveCommand, new s2c_rpc_empty_ret(), (code, answer) =>
        {
            if (code == 1)
            {
                LogicResurgence(hero, false);
                GamePlayer.EveryDay.adReborn = answer?.value ?? GamePlayer.EveryDay.adReborn;
            }

            callBack?.Invoke();
        });
    }

    /// <summary>The hero stands up again: where it fell, at its spawn or at the mission's revive point, by the row.</summary>
    public void LogicResurgence(Character? hero, bool count)
    {
        if (hero == null)
        {
            return;
        }

        if (ReferenceEquals(hero, GamePlayer.activeCharacter))
        {
            GameEventCenter.Send(GameEventNames.closeDeadView);
        }

        ResurgeceDeploy? row = Row;
        if (row?.rebornType == RebornType.RebornPos && _mission != null)
        {
            hero.Transform.Position = _mission.rebornPos;
            hero.MultiCharacter.SendCharacterTransfer(hero.Transform.Position);
        }
        else if (row?.rebornType == RebornType.BornPos)
        {
            hero.Transform.Position = hero.bornPostion;
            hero.MultiCharacter.SendCharacterTransfer(hero.Transform.Position);
        }

        hero.Resurgence();
        if (count)
        {
            hero.TeamHelperMgr.IncRebornCount();
        }

        hero.TeamHelperMgr.EnterState(Multiplayer.ETeamHelpState.None);
        if (row != null && row.rebornBuff >= 1)
        {
            hero.buffMgr.Add(row.rebornBuff, hero, null);
        }
    }

    /// <summary>
    /// The player chose to restart: the mission goes back in place, then the hero revives when it may, else it is
    /// put back at its spawn.
    /// </summary>
    public void LogicMissionReStart()
    {
        _mission?.Reset();
        Character? hero = GamePlayer.activeCharacter;
        if (hero == null)
        {
            return;
        }

        if (CanResurgence(hero))
        {
            SendResurgence(hero, null);
        }
        else
        {
            hero.Transform.Position = hero.bornPostion;
            hero.MultiCharacter.SendCharacterTransfer(hero.bornPostion);
        }
    }

    /// <summary>Every hero of the team waits for help: the player leaves the shared battle.</summary>
    public static void TryAllDieLeave() => Multiplayer.MultiMission.SendDieLeaveMissionState();

    /// <summary>The shared battle's die-leave message: the mission is lost, once.</summary>
    public void LogicDieLeaveMission()
    {
        MissionLost? lost = _mission?.FindTrigger<MissionLost>();
        if (lost != null && lost.Status == TriggerStatusType.Undo)
        {
            lost.Trigger(false);
        }
    }
}
