/*
 * Draws one fight button in its slot and reports taps on it. The settings screen drives it:
 * setting TypeData finds the widgets if needed, stores the type and redraws name and icons through
 * SetUi, while a tap runs OnClick, which passes the type to OnclickAction. The screen answers with
 * SetChangeState, which turns the two swap marks on or off. ParentPanelView has to be set before
 * TypeData, since icons for types other than HEROSKILL come from the parent's arrays.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>One slot of the fight-button settings screen: the button type it holds, its name, icon and swap marks.</summary>
public sealed class UIFightSkillButton : Component
{
    public const string HeroSkillName = "职业技能";
    public const string GrenadesName = "手雷";
    public const string DashName = "冲刺";
    public const string SwordName = "近战";

#pragma warning disable CA1051 // the settings screen reads these
    public XUI_Text? SkillNameText;
    public XUI_Image? SkillIcon;
    public SceneObject? ChangeStateIcon;
    public SceneObject? ChosedIcon;
    public XUI_Image? SkillUnClickIcon;
    public XUI_Button? btn;
    public UIFightButtonsSettingView? ParentPanelView;
    public Action<FightButtonType>? OnclickAction;
#pragma warning restore CA1051

    private FightButtonType mType;

    public FightButtonType TypeData
    {
        get => mType;
        set
        {
            // SkillNameText doubles as the sign that the lookup has run, so the first type set
            // also binds the widgets and the tap listener.
            if (SkillNameText == null)
            {
                FindWidgets();
            }

            mType = value;
            SetUi();
        }
    }

    /// <summary>
    /// With DASH chosen, the slot holding DASH shows ChosedIcon and the others ChangeStateIcon. A
    /// false first argument hides both marks; true with None leaves them as they are.
    /// </summary>
    public void SetChangeState(bool isFirstClick, FightButtonType mChoseType)
    {
        if (!isFirstClick)
        {
            ChangeStateIcon?.SetActive(false);
            ChosedIcon?.SetActive(false);
            return;
        }

        if (mChoseType == FightButtonType.None)
        {
            return;
        }

        ChangeStateIcon?.SetActive(mChoseType != mType);
        ChosedIcon?.SetActive(mChoseType == mType);
    }

    /// <summary>
    /// The type is read at the moment of the tap, so after a swap the button reports its new type.
    /// </summary>
    public void OnClick() => OnclickAction?.Invoke(mType);

    /// <summary>The name shown for a type; a type the screen never holds is refused.</summary>
    public static string NameOf(FightButtonType type)
    {
        string source = SourceNameOf(type);
        return source.Length == 0 ? source : G.R(source);
    }

    /// <summary>The source text of a type's name (a label that localises itself takes this).</summary>
    public static string SourceNameOf(FightButtonType type) => type switch
    {
        FightButtonType.HEROSKILL => HeroSkillName,
        FightButtonType.GRENADES => GrenadesName,
        FightButtonType.DASH => DashName,
        FightButtonType.SWORD => SwordName,
        FightButtonType.None => string.Empty,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a fight button of the settings screen"),
    };

    private void FindWidgets()
    {
        SceneObject self = Object;
        SkillNameText = XUI_Utility.Find<XUI_Text>(self, "SkillNameText");
        SkillUnClickIcon = self.GetComponent<XUI_Image>();
        ChangeStateIcon = XUI_Utility.Find(self, "Image");
        ChosedIcon = XUI_Utility.Find(self, "ChoseIcon");
        SkillIcon = XUI_Utility.Find<XUI_Image>(self, "SkillIcon");
        btn = self.GetComponent<XUI_Button>();
        btn?.OnClick.AddListener(OnClick);
    }

    private void SetUi()
    {
        string name;
        try
        {
            name = NameOf(mType);
        }
        catch (ArgumentOutOfRangeException e)
        {
            // A type NameOf refuses ends as a logged error and an empty name, so the exception
            // does not leave the TypeData setter and stop the remaining slots from being filled.
            Dbg.LogError("the fight-button slot holds " + (int)mType + ": " + e.Message);
            name = string.Empty;
        }

        if (SkillNameText != null)
        {
            SkillNameText.text = name;
        }

        if (mType == FightButtonType.HEROSKILL)
        {
            // The hero skill's picture depends on the current hero, so it comes from that hero's
            // table row instead of the parent's arrays; without a row the old sprites stay.
            RoleDeploy? row = TableMgr.GetRoleDeploy(GamePlayer.heroId, false);
            if (row != null)
            {
                XUI_Utility.SetSprite(SkillUnClickIcon, EImagePath.Battle, row.SkillIcon);
                XUI_Utility.SetSprite(SkillIcon, EImagePath.Battle, row.SkillIcon);
            }

            return;
        }

        XUI_Image? disabled = IconOf(ParentPanelView?.ButtonDisalbeIcon);
        XUI_Image? normal = IconOf(ParentPanelView?.ButtonNormalIcon);
        if (SkillUnClickIcon != null && disabled != null)
        {
            SkillUnClickIcon.sprite = disabled.sprite;
        }

        if (SkillIcon != null && normal != null)
        {
            SkillIcon.sprite = normal.sprite;
        }
    }

    /// <summary>
    /// The type's number is the index into the array. No array, or a number outside it, gives null,
    /// and SetUi then leaves that sprite unchanged.
    /// </summary>
    private XUI_Image? IconOf(XUI_Image[]? icons)
    {
        int i = (int)mType;
        return icons != null && i >= 0 && i < icons.Length ? icons[i] : null;
    }
}
