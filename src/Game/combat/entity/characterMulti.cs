using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Multiplayer;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Combat.Entity;

/// <summary>A hero of a shared battle: a hero like any other that carries its player's name over its head.</summary>
public class characterMulti : Character
{
    public const string NoTableName = "player";

    /// <summary>
    /// Height of the name over the feet, in the tag's own units: above the head-up bar's rows (health, shield, energy
    /// and the clip row on top), which draw over the tags and would hide a name at the tag's usual height.
    /// </summary>
    public const float NameHeight = 730f;

    /// <summary>The player's nickname, green over this client's own hero and white over the others.</summary>
    public override void BindHeadName()
    {
        (string name, Color color) = HeadName();
        UIHeadName? head = UIHeadName.BindHeadName(this, name, typeof(UIHeadName), HeadNameFontSize, color, true, null);
        if (head?.UiBind?.NameLabel?.Object.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, NameHeight);
        }
    }

    /// <summary>The tag's text and colour.</summary>
    public (string Name, Color Color) HeadName()
    {
        MultiBattleMgr mgr = GamePlayer.MultiMgr;
        string name = mgr.GetUserTeams().Count == 0 ? NoTableName : mgr.GetUserPlayer(UniqueId)?.NickName ?? NoTableName;
        return (name, UniqueId == unchecked((ulong)GamePlayer.spid) ? Color.Green : Color.White);
    }
}
