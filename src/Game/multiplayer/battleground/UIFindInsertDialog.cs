using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.Multiplayer;

/// <summary>Which team queue the player joined last (0: none).</summary>
public enum MultiEnterType
{
    None = 0,
    Proced = 1,
    Pvp = 2,
    BattleGrounds = 3,
}

/// <summary>
/// The matching dialog shown while the player waits in a team queue: a "matching" text with cycling dots, three
/// turning rings and the time waited; its cancel button leaves the queue.
/// </summary>
public sealed class UIFindInsertDialog : XUI_Instance
{
    public const string MatchingText = "组队匹配中{0}";
    public const string TimeText = "已用时间：{0}";
    public const string NotOpenText = "不在开放时间内";
    public const string NoFeeText = "参赛费用不足";
    public const string TeamTooBigText = "队伍内人数过多";
    public const int MatchMusic = 4;
    public const int CityMusic = 3;

    private static readonly string[] Dots = [".", "..", "..."];
    private static readonly float[] TurnSpeeds = [-100f, 200f, 300f];

    /// <summary>The queue joined last, left by the cancel button.</summary>
    public static MultiEnterType g_nEnterType { get; set; }

#pragma warning disable CA1051 // read by tests
    public XUI_Button? cancelBtn;
    public XUI_Text? dialogText;
    public XUI_Text? timeText;
    public readonly Transform?[] rings = new Transform?[3];
#pragma warning restore CA1051

    /// <summary>Dot changes per second of the matching text.</summary>
    public float m_aniTextSpeed = 1.2f;

    private float _sinceDots;
    private int _dot;
    private float _openSeconds;
    private int _shownSeconds = -1;

    /// <summary>Joins the battle-ground queue.</summary>
    public static void EnterBattleGround() => MultiLogicMgr.EnterTeamQueue((int)MultiEnterType.BattleGrounds, static r => OnEnterResult(r, MultiEnterType.BattleGrounds));

    /// <summary>Joins the co-op queue, once connected to the game server.</summary>
    public static void EnterPve()
    {
        if (!CheckConnected())
        {
            return;
        }

        MultiLogicMgr.EnterTeamQueue((int)MultiEnterType.Proced, static r => OnEnterResult(r, MultiEnterType.Proced));
    }

    /// <summary>True when the game server's connection and the multiplayer id are there; else the toast and the guide stops.</summary>
    public static bool CheckConnected()
    {
        if (Net.IsConected && GamePlayer.spid != 0)
        {
            return true;
        }

        UITipPanelNew.ShowInfo(G.R(SocialRoute.NotConnectedText), UITipPanelNew.TipsType.Error);
        GamePlayer.GuideMgr.ForceStop();
        return false;
    }

    /// <summary>The queue's answer: 1 or more opens the dialog; three refusals have their toast, the rest are silent.</summary>
    public static void OnEnterResult(int result, MultiEnterType type)
    {
        if (result >= 1)
        {
            g_nEnterType = type;
            if (type == MultiEnterType.BattleGrounds)
            {
                BattleGroundDataMgr.RecordBattleGroundInfo();
            }

            XUI_Manager.Show<UIFindInsertDialog>();
            return;
        }

        string? text = RefusalText(result);
        if (text != null)
        {
            UITipPanelNew.ShowInfo(G.R(text), UITipPanelNew.TipsType.Error);
        }
    }

    public static string? RefusalText(int result) => result switch
    {
        -1 => NotOpenText,
        -3 => NoFeeText,
        -4 => TeamTooBigText,
        _ => null,
    };

    /// <summary>Closes the dialog when it is open (a refused battle entry).</summary>
    public static void Close() => XUI_Manager.CloseIfOpen<UIFindInsertDialog>();

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        Transform? show = Object.Transform.Find("dialogBg/show");
        Transform? animation = show?.Find("animation");
        cancelBtn = show?.Find("cancelBtn")?.Owner.GetComponent<XUI_Button>();
        dialogText = show?.Find("dialogText")?.Owner.GetComponent<XUI_Text>();
        timeText = show?.Find("timeText")?.Owner.GetComponent<XUI_Text>();
        for (int i = 0; i < rings.Length; i++)
        {
            rings[i] = animation?.Find("zq0" + (i + 1).ToString(CultureInfo.InvariantCulture));
        }

        if (cancelBtn == null || dialogText == null || timeText == null)
        {
            Dbg.LogError("missionSelect/UIFindInsertDialog.prefab lacks dialogBg/show/cancelBtn, dialogText or timeText");
        }

        cancelBtn?.OnClick.AddListener(OnCancel);
    }

    public override void OnShow()
    {
        base.OnShow();
        _openSeconds = 0f;
        _shownSeconds = 0;
        _sinceDots = 0f;
        _dot = 0;
        if (dialogText != null)
        {
            dialogText.text = string.Format(CultureInfo.InvariantCulture, G.R(MatchingText), Dots[0]);
        }

        if (timeText != null)
        {
            timeText.text = string.Format(CultureInfo.InvariantCulture, G.R(TimeText), TimeUtility.ConvertSec2MMSS(0));
        }

        Sound.PlayMusic(MatchMusic, true, 3f, null);
    }

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDelta;
        _sinceDots += dt;
        if (_sinceDots > 1f / m_aniTextSpeed)
        {
            _sinceDots = 0f;
            _dot = (_dot + 1) % Dots.Length;
            if (dialogText != null)
            {
                dialogText.text = string.Format(CultureInfo.InvariantCulture, G.R(MatchingText), Dots[_dot]);
            }
        }

        for (int i = 0; i < rings.Length; i++)
        {
            Transform? ring = rings[i];
            if (ring != null)
            {
                Vector3 euler = ring.LocalEulerAngles;
                ring.LocalEulerAngles = new Vector3(euler.X, euler.Y, euler.Z + (TurnSpeeds[i] * dt));
            }
        }

        _openSeconds += dt;
        int seconds = (int)_openSeconds;
        if (seconds > _shownSeconds)
        {
            _shownSeconds = seconds;
            if (timeText != null)
            {
                timeText.text = string.Format(CultureInfo.InvariantCulture, G.R(TimeText), TimeUtility.ConvertSec2MMSS(seconds));
            }
        }
    }

    /// <summary>Leaves the joined queue (none joined: only closes) and brings the city's music back.</summary>
    public void OnCancel()
    {
        if (g_nEnterType is MultiEnterType.Proced or MultiEnterType.Pvp or MultiEnterType.BattleGrounds)
        {
            MultiLogicMgr.LeaveTeamQueue(null);
        }

        g_nEnterType = MultiEnterType.None;
        XUI_Manager.Close(this, null);
        Sound.PlayMusic(CityMusic, true, 3f, null);
    }

    protected override void OnDestroyed()
    {
        cancelBtn?.OnClick.RemoveListener(OnCancel);
        base.OnDestroyed();
    }
}
