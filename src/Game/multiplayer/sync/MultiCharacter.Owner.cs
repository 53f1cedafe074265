using System.Numerics;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Multiplayer;

/// <summary>Which client speaks for a hero, and the hero's zone messages.</summary>
public partial class MultiCharacter
{
    public const string PlayerHpCmd = "rpc_broad_sync_player_hp";
    public const string PlayerPosCmd = "rpc_broad_sync_player_pos";
    public const string ResurgeceCmd = "rpc_resurgece_player_character";
    public const string PlayerRebornCmd = "rpc_bc_player_reborn";
    public const string RebornBackCmd = "rpc_bc_resurgece_player_character";

    public const string NoDiamondTip = "钻石不足，请先补充钻石 ";
    public const string NoReviveLeftTip = "已经没有复活次数了";
    public const string NoReviveBackTip = "已经没有复活次数！";
    public const string ReviveErrorLog = "复活失败，错误号：";

    /// <summary>A room holds a handful of heroes: a board longer than this is no board of theirs.</summary>
    public const int MaxHeroBoardEntries = 64;

    private static readonly Action<CBuffer> s_onPlayerHurt = RpcRecvPlayerHurt;
    private static readonly Action<CBuffer> s_onCharacterPos = ReceiveCharacterPos;
    private static readonly Action<CBuffer> s_onPlayerReborn = RpcRecvPlayerReborn;
    private static readonly Action<CBuffer> s_onPlayerRebornBack = RpcRecvPlayerRebornBack;

    // The board is read whole before any of it is applied, so one broken entry drops the message, not half of it.
    private static readonly HeroBoardEntry[] s_board = new HeroBoardEntry[MaxHeroBoardEntries];

    /// <summary>The hero's zone messages, registered once at start-up.</summary>
    public static new void InitRpcEvent()
    {
        NetEventCenter.AddListenerZone(PlayerHpCmd, s_onPlayerHurt);
        NetEventCenter.AddListenerZone(PlayerPosCmd, s_onCharacterPos);
        NetEventCenter.AddListenerZone(PlayerRebornCmd, s_onPlayerReborn);
        NetEventCenter.AddListenerZone(RebornBackCmd, s_onPlayerRebornBack);
    }

    /// <summary>Asks the server to revive this hero where it lies (flag 0 its own revive, 1 a teammate's help).</summary>
    public void RpcSendResurgeceCharacter(int flag)
    {
        if (Hero is not { } hero)
        {
            return;
        }

        var body = new CBuffer();
        body.WriteLong(unchecked((long)hero.belongPid));
        body.WriteInt(flag);
        Vector3 at = hero.position;
        body.WriteNumber(at.X);
        body.WriteNumber(at.Y);
        body.WriteNumber(at.Z);
        Net.SendBufferToZone(ResurgeceCmd, body, null);
    }

    /// <summary>
    /// The server's life and shield of heroes: only heroes alive here that this client does not drive take them, so the
    /// values of a hero this client plays are never overwritten.
    /// </summary>
    public static void RpcRecvPlayerHurt(CBuffer reader)
    {
        int n = reader.ReadInt();
        if (n is < 0 or > MaxHeroBoardEntries)
        {
            Dbg.LogWarning(PlayerHpCmd + " dropped: a board of " + n + " entries");
            return;
        }

        for (int i = 0; i < n; i++)
        {
            ref HeroBoardEntry e = ref s_board[i];
            e.Id = unchecked((ulong)reader.ReadLong());
            e.Type = (CreatureType)reader.ReadInt();
            e.Hp = reader.ReadNumber();
            e.Shield = reader.ReadNumber();
            e.MaxHp = reader.ReadNumber();
            e.MaxShield = reader.ReadNumber();
            if (!double.IsFinite(e.Hp) || !double.IsFinite(e.Shield) || !double.IsFinite(e.MaxHp) || !double.IsFinite(e.MaxShield))
            {
                Dbg.LogWarning(PlayerHpCmd + " dropped: the entry of hero " + e.Id + " holds a value that is not finite");
                return;
            }
        }

        MultiBattleMgr mgr = GamePlayer.MultiMgr;
        for (int i = 0; i < n; i++)
        {
            HeroBoardEntry e = s_board[i];
            if (mgr.GetCreature(e.Id, e.Type) is not Character hero || hero.inDie || mgr.IsLocalCharacter(hero.UniqueId))
            {
                continue;
            }

            hero.AttrMgr.ServerBoardCharacterHp((float)e.Hp, (float)e.MaxHp);
            hero.ShieldMgr.ServerSyncValue((float)e.Shield, (float)e.MaxShield);
        }
    }

    /// <summary>The server's correction of a hero's place, this client's own hero included.</summary>
    public static void ReceiveCharacterPos(CBuffer reader)
    {
        ulong id = unchecked((ulong)reader.ReadLong());
        var type = (CreatureType)reader.ReadInt();
        if (!ReadPoint(reader, PlayerPosCmd, out Vector3 at))
        {
            return;
        }

        if (GamePlayer.MultiMgr.GetCreature(id, type) is not Character hero || hero.inDie)
        {
            return;
        }

        hero.MoveMgr.StopNavMove();
        hero.LogicStopMove();
        hero.position = at;
    }

    /// <summary>A revive the server granted (1) or refused (a negative result); 0 and other positives say nothing.</summary>
    public static void RpcRecvPlayerReborn(CBuffer reader)
    {
        int result = reader.ReadInt();
        ulong id = unchecked((ulong)reader.ReadLong());
        if (!ReadPoint(reader, PlayerRebornCmd, out Vector3 at))
        {
            return;
        }

        switch (result)
        {
            case 1:
                if (GamePlayer.MultiMgr.GetCharacter(id) is { } hero && Mission.activeMission is { } mission)
                {
                    hero.position = at;
                    mission.ResurgenceMgr.LogicResurgence(hero, true);
                }

                break;
            case -5:
                ShowTip(NoDiamondTip);
                break;
            case -4:
                ShowTip(NoReviveLeftTip);
                break;
            case < 0:
                Dbg.LogError(ReviveErrorLog + result);
                break;
        }
    }

    /// <summary>The server's answer to this client's revive request: the death screen takes clicks again whatever it says.</summary>
    public static void RpcRecvPlayerRebornBack(CBuffer reader)
    {
        int result = reader.ReadInt();
        if (result == -1)
        {
            ShowTip(NoReviveBackTip);
        }

        if (result != 1)
        {
            Dbg.LogWarning(RebornBackCmd + ": the room refused the revive (" + result + ")");
        }

        UiMissionDead.Instance?.AllowClick();
    }

    private static void ShowTip(string text) => UIFightTipView.Show(G.R(text), new Vector3(0f, 150f, 0f), 26, 1f, UIFightTipView.EStyle.Normal);

    private static bool ReadPoint(CBuffer reader, string cmd, out Vector3 at)
    {
        double x = reader.ReadNumber();
        double y = reader.ReadNumber();
        double z = reader.ReadNumber();
        at = new Vector3((float)x, (float)y, (float)z);
        if (double.IsFinite(x) && double.IsFinite(y) && double.IsFinite(z))
        {
            return true;
        }

        Dbg.LogWarning(cmd + " dropped: a point that is not finite");
        return false;
    }

    private struct HeroBoardEntry
    {
        public ulong Id;
        public CreatureType Type;
        public double Hp;
        public double Shield;
        public double MaxHp;
        public double MaxShield;
    }

    /// <summary>
    /// Whether this client speaks for the hero: its own hero or companion offline; its own battle id in a multiplayer
    /// mission (also once the others left, so a lone player's actions still count); else a robot it masters.
    /// </summary>
    public static bool CheckSend(Character? character)
    {
        if (character == null)
        {
            return false;
        }

        return SpeaksForHero(character.UniqueId);
    }

    /// <summary>The hero id is this client's: by battle id in a multiplayer mission, by role id or companion id outside one; or a robot it masters.</summary>
    public static bool SpeaksForHero(ulong id)
    {
        MultiBattleMgr mgr = GamePlayer.MultiMgr;
        bool mine = mgr.IsMultiMission() ? id == unchecked((ulong)GamePlayer.spid) : id == GamePlayer.pid || MultiBattleMgr.CheckAINpc(id);
        return mine || mgr.CheckIsRobot(id);
    }
}
