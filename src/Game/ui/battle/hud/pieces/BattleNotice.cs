using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Multiplayer;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The kill notice of a battle-ground battle: whom the player's own hero killed and the streak, for a few seconds.</summary>
public class BattleNotice : BattleUIBase
{
    public const float ShowSeconds = 3f;

    private XUI_Text? contentText;
    private XUI_Text? text;
    private float showTime;

    public string Content => contentText?.text ?? string.Empty;

    public string Streak => text?.text ?? string.Empty;

    /// <summary>The streak word of a kill count: first, double, then the count and "kills".</summary>
    public static string StreakText(int kills) => kills switch
    {
        1 => G.R("首杀！"),
        2 => G.R("双杀！"),
        _ => kills.ToString(CultureInfo.InvariantCulture) + G.R("杀！"),
    };

    /// <summary>
    /// A hero died: when the player's own hero killed another player's hero, the kill counts and the notice shows.
    /// Only battle grounds build the piece; elsewhere nothing is counted.
    /// </summary>
    public static void ShowNotice(Creature? killer, Character? dead)
    {
        if (GetInstance(eUIType.notice) is not BattleNotice notice || dead == null)
        {
            return;
        }

        if (killer is not Character hero || !hero.CheckIsSelf() || hero.belongPid == dead.belongPid)
        {
            return;
        }

        hero.RecountMgr.AddKillCount(1);
        int kills = hero.RecountMgr.GetKillCount();
        string nick = GamePlayer.MultiMgr.GetUserPlayer(dead.belongPid)?.NickName ?? string.Empty;
        notice.Show(string.Format(CultureInfo.InvariantCulture, G.R("你杀死了{0}"), nick), StreakText(kills));
    }

    public override void InitUI() => Clear();

    public override void ReInit()
    {
        base.ReInit();
        Clear();
    }

    private void Clear()
    {
        SetActive(true);
        contentText ??= Text("contentText");
        text ??= Text("contentText/text");
        SetTexts(string.Empty, string.Empty);
        showTime = 0f;
    }

    private XUI_Text? Text(string path)
    {
        XUI_Text? t = XUI_Utility.Find<XUI_Text>(parent, Path(path));
        if (t != null)
        {
            t.needLocalization = false;
        }

        return t;
    }

    private void Show(string content, string streak)
    {
        SetTexts(content, streak);
        showTime = Time.Now + ShowSeconds;
    }

    private void SetTexts(string content, string streak)
    {
        if (contentText != null)
        {
            contentText.text = content;
        }

        if (text != null)
        {
            text.text = streak;
        }
    }

    public override void OnUpdate()
    {
        if (contentText != null && contentText.text.Length > 0 && Time.Now > showTime)
        {
            SetTexts(string.Empty, string.Empty);
        }
    }

    public override void OnClose() => SetActive(false);
}
