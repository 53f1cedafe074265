using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Multiplayer;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Combat.Entity;

/// <summary>A hero of a shared battle: a hero like any other that carries its player's name over its head.</summary>
public class characterMulti : Character
{
    public const string NoTableName = "player";
    public const int NameFontSize = 100;

    public override void InitCharacter()
    {
        base.InitCharacter();
        BindHeadName();
    }

    /// <summary>The player's nickname, green over this client's own hero and white over the others.</summary>
    public void BindHeadName()
    {
        (string name, Color color) = HeadName();
        UIHeadName.BindHeadName(this, name, typeof(UIHeadName), NameFontSize, color, true, null);
    }

    /// <summary>The tag's text and colour.</summary>
    public (string Name, Color Color) HeadName()
    {
        MultiBattleMgr mgr = GamePlayer.MultiMgr;
        string name = mgr.GetUserTeams().Count == 0 ? NoTableName : mgr.GetUserPlayer(UniqueId)?.NickName ?? NoTableName;
        return (name, UniqueId == unchecked((ulong)GamePlayer.spid) ? Color.Green : Color.White);
    }
}
