using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>
/// The naming dialog: a name typed or drawn at random is checked here first, then the game server renames the role and,
/// once it agreed, the local server records the same name; the role takes the name the answer carries and the caller
/// is told. The maze screen hides its 3D view while the dialog is up.
/// </summary>
public sealed class UINameView : XUI_Instance
{
    /// <summary>The name a new role carries, which the player may not choose.</summary>
    public const string DefaultName = DRoleItem.DefaultName;

    public const string IllegalText = "昵称中存在非法字符！";
    public const string SameText = "昵称不可相同！";
    public const string TooShortText = "昵称不可少于2个字符！";
    public const string TooLongText = "昵称不可多于32个字符！";
    public const int MinLength = 2;
    public const int MaxLength = 32;

    public const string InputPath = "anima/InputField";
    public const string LabelPath = "anima/InputField/Text";

    public delegate void Callback(string name);

    private static Callback? s_pending;

#pragma warning disable CA1051 // the view's state under its own names
    public Callback? cbRet;
    public InputField? nameInput;
#pragma warning restore CA1051
    private XUI_Text? _nameLabel;

    /// <summary>The open naming dialog, or null.</summary>
    public static UINameView? thePanel { get; private set; }

    /// <summary>The name accepted last.</summary>
    public string newName { get; private set; } = string.Empty;

    /// <summary>The name the confirm button would send.</summary>
    public string NameText => _nameLabel?.text ?? string.Empty;

    /// <summary>Opens the naming dialog; <paramref name="callback"/> gets the accepted name.</summary>
    public static void show(Callback? callback)
    {
        s_pending = callback;
        XUI_Manager.Show<UINameView>();
    }

    /// <summary>A name drawn from the name table goes into the field.</summary>
    public void OnRandom()
    {
        if (nameInput != null)
        {
            nameInput.Text = RandomName.GetRandomName();
        }
    }

    /// <summary>Sends the typed name; once the rename is accepted the caller gets it and the dialog closes.</summary>
    public void OnConfirm()
    {
        string typed = NameText;
        CheckName(typed, name =>
        {
            newName = name;
            cbRet?.Invoke(name);
            if (Object.Exists())
            {
                XUI_Manager.Close(this, null);
            }
        });
    }

    /// <summary>Types into the name field as the keyboard would.</summary>
    public void SetName(string name)
    {
        if (nameInput != null)
        {
            nameInput.Text = name;
        }
    }

    internal static void ResetView()
    {
        s_pending = null;
        thePanel = null;
    }

    protected override void OnWake()
    {
        base.OnWake();
        nameInput = Find<InputField>(InputPath);
        _nameLabel = Find<XUI_Text>(LabelPath);
        Find("anima/RandomBtn")?.GetComponent<XUI_Button>()?.OnClick.AddListener(OnRandom);
        Find("anima/cancelBtn")?.GetComponent<XUI_Button>()?.OnClick.AddListener(OnClickClose);
        Find("anima/confirmBtn")?.GetComponent<XUI_Button>()?.OnClick.AddListener(OnConfirm);
        nameInput?.OnValueChanged.AddListener(text =>
        {
            if (_nameLabel != null)
            {
                _nameLabel.text = text;
            }
        });
        nameInput?.OnSubmit.AddListener(_ => OnConfirm());
        MakeRandomName();
    }

    public override void BeforeShow()
    {
        base.BeforeShow();
        thePanel = this;
        cbRet = s_pending;
        s_pending = null;
        Object.Transform.LocalPosition = new Vector3(0f, 0f, -700f);
        GameEventCenter.Send(GameEventNames.OnMazeView3DShow, false);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        GameEventCenter.Send(GameEventNames.OnMazeView3DShow, true);
        base.OnClose(notify);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (thePanel == this)
        {
            thePanel = null;
        }

        nameInput = null;
        _nameLabel = null;
    }

    private void MakeRandomName()
    {
        if (_nameLabel != null)
        {
            _nameLabel.text = string.Empty;
        }
    }

    /// <summary>
    /// The refusal of a new name, or null when it may be sent: the default name in any letter case or a blank in it,
    /// the current name, under 2 or over 32 UTF-16 units, then a banned word.
    /// </summary>
    /// <summary>
    /// The name field's character filter: ASCII letters and digits and the common CJK block are kept, anything else
    /// gives '\0'. It is not attached to the field: names in most of the offered languages would be refused; the
    /// name check and the server's nick rule decide.
    /// </summary>
    public static char Validate(string text, int charIndex, char addedChar)
        => addedChar is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or (>= '\u4E00' and <= '\u9FBB') ? addedChar : '\0';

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
