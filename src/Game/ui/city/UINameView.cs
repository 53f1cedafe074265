using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>
/// Renaming a role: the name is checked here first, then the game server renames it and, once it agreed, the local
/// server records the same name; the role takes the name the answer carries.
/// </summary>
public static class UINameView
{
    /// <summary>The name a new role carries, which the player may not choose.</summary>
    public const string DefaultName = DRoleItem.DefaultName;

    public const string IllegalText = "昵称中存在非法字符！";
    public const string SameText = "昵称不可相同！";
    public const string TooShortText = "昵称不可少于2个字符！";
    public const string TooLongText = "昵称不可多于32个字符！";
    public const int MinLength = 2;
    public const int MaxLength = 32;

    public delegate void Callback(string name);

    /// <summary>
    /// The refusal of a new name, or null when it may be sent: the default name in any letter case or a blank in it,
    /// the current name, under 2 or over 32 UTF-16 units, then a banned word.
    /// </summary>
    public static string? NameError(string? name, string? current)
    {
        string n = name ?? string.Empty;
        if (string.Equals(n.ToLowerInvariant(), DefaultName.ToLowerInvariant(), StringComparison.Ordinal) || HasBlank(n))
        {
            return IllegalText;
        }

        if (n == current)
        {
            return SameText;
        }

        // An over-long name has a text of its own: the short-name text would tell the player the opposite.
        if (n.Length < MinLength)
        {
            return TooShortText;
        }

        if (n.Length > MaxLength)
        {
            return TooLongText;
        }

        return FilterSensitivelWord.CheckSensitive(n) ? IllegalText : null;
    }

    /// <summary>Checks the name and renames the role: the game server first, then the local one; the callback gets the accepted name.</summary>
    public static void CheckName(string? name, Callback? callback)
    {
        string? error = NameError(name, GamePlayer.name);
        if (error != null)
        {
            UITipPanelNew.ShowInfo(G.R(error), UITipPanelNew.TipsType.Error);
            return;
        }

        var request = new c2s_rpc_player_rename { nick = name };
        Net.RpcPlayer<c2s_rpc_player_rename, s2c_rpc_player_rename>(LoginCommands.Rename, request, (code, _) =>
        {
            if (code < 1)
            {
                return;
            }

            Net.RpcPlayer<c2s_rpc_player_rename, s2c_rpc_player_rename>(LoginCommands.Rename, request, (code2, answer) =>
            {
                if (code2 < 1)
                {
                    return;
                }

                GamePlayer.name = answer?.nick ?? name;
                callback?.Invoke(GamePlayer.name ?? string.Empty);
            });
        }, false, true);
    }

    private static bool HasBlank(string s)
    {
        foreach (char c in s)
        {
            if (char.IsWhiteSpace(c))
            {
                return true;
            }
        }

        return false;
    }
}
